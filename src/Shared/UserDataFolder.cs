namespace Calcora;

/// <summary>
/// The user's data folder for the game, shared by the desktop program and the game server
/// (which keeps its database there when the program embeds it). On Windows it is Calcora in
/// the local application data folder; on macOS ~/Library/Application Support/Calcora;
/// elsewhere $XDG_DATA_HOME/calcora, or ~/.local/share/calcora. Compiled into both projects,
/// so the two can never disagree.
/// </summary>
internal static class UserDataFolder
{
    public static string Default() =>
        OperatingSystem.IsWindows() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Calcora")
        : OperatingSystem.IsMacOS() ? MacApplicationSupport()
        : Path.Combine(XdgDataHome(), "calcora");

    /// <summary>
    /// The default folder, after moving there, once and whole, a folder left at the place older
    /// Windows and macOS builds used (~/.local/share/calcora). Returns what was done, for the log, or null.
    /// </summary>
    public static string DefaultMovingOld(out string? moved)
    {
        var folder = Default();
        moved = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? MoveOnce(OldPlace(), folder) : null;
        return folder;
    }

    private static string OldPlace() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "calcora");

    private static string MacApplicationSupport() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Calcora");

    private static string XdgDataHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    /// <summary>
    /// Moves the folder <paramref name="from"/> to <paramref name="to"/> with everything in it
    /// (preferences, credentials, the database with its journal files, the outbox), unless
    /// there is nothing to move or <paramref name="to"/> already holds something. A move across
    /// volumes copies into a folder beside the target and renames it into place only when the
    /// copy is complete, so an interrupted move leaves the old folder whole and is tried again.
    /// </summary>
    internal static string? MoveOnce(string from, string to)
    {
        if (!Directory.Exists(from)) return null;
        if (Directory.Exists(to) && Directory.EnumerateFileSystemEntries(to).Any()) return null;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(to))!);
        if (Directory.Exists(to)) Directory.Delete(to);
        try
        {
            Directory.Move(from, to);
        }
        catch (IOException)
        {
            var partial = to + ".moving";
            if (Directory.Exists(partial)) Directory.Delete(partial, recursive: true);
            CopyTree(from, partial);
            Directory.Move(partial, to);
            Directory.Delete(from, recursive: true);
        }
        return $"data folder moved from {from} to {to}";
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
