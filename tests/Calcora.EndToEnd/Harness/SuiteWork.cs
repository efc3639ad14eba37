namespace Calcora.EndToEnd;

/// <summary>The suite's folders: data folders of every process and the screenshots of every step.</summary>
public static class SuiteWork
{
    public static string Root { get; } = MakeRoot();

    public static string Screenshots { get; } = Directory.CreateDirectory(Path.Combine(Root, "screenshots")).FullName;

    /// <summary>A new empty folder under the suite's work folder.</summary>
    public static string NewFolder(string name)
    {
        var path = Path.Combine(Root, $"{name}-{Guid.NewGuid():N}"[..(name.Length + 9)]);
        return Directory.CreateDirectory(path).FullName;
    }

    private static string MakeRoot()
    {
        var baseDir = Environment.GetEnvironmentVariable("CALCORA_TEST_WORK");
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.GetTempPath();
        return Directory.CreateDirectory(Path.Combine(baseDir, $"e2e-{DateTime.UtcNow:HHmmss}-{Environment.ProcessId}")).FullName;
    }
}
