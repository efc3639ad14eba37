namespace Calcora.EndToEnd;

/// <summary>Where the built desktop program and game server are, next to this test assembly's build.</summary>
public static class BuiltPrograms
{
    public static string RepoRoot { get; } = FindRepoRoot();

    public static string Desktop => Find("src/Calcora.Desktop", "calcora.dll");
    public static string Server => Find("src/Calcora.Server", "Calcora.Server.dll");

    private static string Find(string project, string file)
    {
        // Same configuration as this assembly (bin/Debug/net10.0 or bin/Release/net10.0).
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
        var bin = Path.Combine(RepoRoot, project, "bin");
        var preferred = Path.Combine(bin, configuration, "net10.0", file);
        if (File.Exists(preferred)) return preferred;
        // Another configuration's build may be older than the code: take the newest there is.
        var newest = Directory.Exists(bin)
            ? Directory.GetFiles(bin, file, SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        return newest ?? throw new FileNotFoundException($"{file} is not built under {bin}");
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Calcora.sln"))) return dir.FullName;
        }

        throw new DirectoryNotFoundException("Calcora.sln not found above " + AppContext.BaseDirectory);
    }
}
