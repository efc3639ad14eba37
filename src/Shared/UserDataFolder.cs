namespace Calcora;

/// <summary>
/// The user's data folder for the game, shared by the desktop program and the game server
/// (which keeps its database there when the program embeds it): $XDG_DATA_HOME/calcora, or
/// ~/.local/share/calcora. Compiled into both projects, so the two can never disagree.
/// </summary>
internal static class UserDataFolder
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "calcora");
    }
}
