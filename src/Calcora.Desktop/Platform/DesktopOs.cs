namespace Calcora.Desktop;

/// <summary>The operating systems the desktop program tells apart.</summary>
public enum DesktopOs
{
    Linux,
    Windows,
    MacOS,
}

public static class DesktopSystem
{
    /// <summary>The system this program runs on; any other than Windows and macOS is served as Linux is.</summary>
    public static DesktopOs Current =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;
}
