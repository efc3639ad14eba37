using System.Diagnostics;

namespace Calcora.Desktop;

/// <summary>
/// Notifications in the macOS Notification Center through AppleScript's "display notification".
/// The texts go to the script as arguments, never into its source. Without osascript nothing
/// is shown and one log line says so.
/// </summary>
public sealed class MacNotifier(Action<string> log, string tool = "/usr/bin/osascript") : IDesktopNotifier
{
    private bool unavailable;

    public void Notify(string summary, string body, string kind = "")
    {
        if (unavailable) return;
        var info = new ProcessStartInfo(tool) { UseShellExecute = false };
        foreach (var a in new[] { "-e", "on run argv", "-e", "display notification (item 2 of argv) with title (item 1 of argv)", "-e", "end run", summary, body })
            info.ArgumentList.Add(a);
        try
        {
            // Not waited for: the frame goes on while the system shows it.
            Process.Start(info)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            unavailable = true;
            log($"notifications: none can be shown (Notification Center cannot be reached: {e.Message})");
        }
    }

    public void Dispose()
    {
    }
}
