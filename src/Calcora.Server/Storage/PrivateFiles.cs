namespace Calcora.Server.Storage;

/// <summary>
/// Folders and files only the server's own user may read: the data folder, the database
/// with its journal, the mail outbox and the key file. Wider modes left by older versions
/// are tightened. Windows keeps its own access lists.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void EnsureFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        Tighten(path, FolderMode);
    }

    /// <summary>Tightens an existing file (or folder) to the given mode when it is wider.</summary>
    public static void Tighten(string path, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows() || !Path.Exists(path))
            return;
        var current = File.GetUnixFileMode(path);
        if ((current & ~mode) != 0)
            File.SetUnixFileMode(path, current & mode);
    }

    /// <summary>Opens a new file that is private from its first byte.</summary>
    public static FileStream Create(string path)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }
}
