namespace Calcora.Desktop;

/// <summary>
/// One program per data folder: an exclusive operating-system lock on a file in the folder,
/// held for as long as the program runs and released by the system even after a crash. Two
/// programs on one folder would each rewrite the preferences (the solo save among them) from
/// their own memory.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "calcora.lock";

    /// <summary>The exit code of a start refused because the folder is in use.</summary>
    public const int InUseExitCode = 3;

    public const string InUseMessage = "Calcora is already running with this data folder. Use --data-dir to run a second player.";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream)
    {
        this.stream = stream;
    }

    /// <summary>
    /// Takes the folder's lock (making the folder on a first start), or returns null when another
    /// program holds it; a folder that cannot be made or written throws.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // FileShare.None is an exclusive lock on every system .NET runs on (flock on Unix).
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            // The file is there and someone holds it.
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
