namespace Calcora.Desktop;

/// <summary>Picks the system's notifications: toasts on Windows, Notification Center on macOS, the freedesktop service elsewhere.</summary>
public static class DesktopNotifiers
{
    /// <param name="window">The game window's native handle, which owns the Windows notification icon.</param>
    public static IDesktopNotifier Open(DesktopOs os, Action<string> log, IntPtr window) => os switch
    {
        DesktopOs.Windows when OperatingSystem.IsWindows() => new WindowsToastNotifier(log, window),
        DesktopOs.MacOS => new MacNotifier(log),
        _ => new FreedesktopNotifier(log),
    };
}
