namespace Calcora.Desktop;

/// <summary>Where the program keeps its files when no --data-dir is given.</summary>
public static class DataDirectory
{
    public static string Resolve(string? explicitDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(explicitDir))
        {
            return Path.GetFullPath(explicitDir);
        }

        // The XDG rule: a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "calcora");
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", "calcora");
    }
}
