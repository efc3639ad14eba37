namespace Calcora.Desktop;

/// <summary>Shows the app's notices through the system's own notifications.</summary>
public interface IDesktopNotifier : IDisposable
{
    /// <summary>Shows a notification; one of the same <paramref name="kind"/> shown before is replaced where the system can.</summary>
    void Notify(string summary, string body, string kind = "");
}
