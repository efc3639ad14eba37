using Calcora.Client;
using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>
/// Keeps the window's title on what is shown (whose move it is in an online game, what waits
/// in the lobby: "Calcora (2)") and hands the app's notices to the system's notifications, but
/// only while the window is in the background or minimised: a player looking at the window
/// sees it there.
/// </summary>
public sealed class TurnWatch(IDesktopNotifier notifier, Notices notices, Func<bool> windowInFront, Action<string> setTitle) : IDisposable
{
    // The title is read from the app a few times a second, not every frame.
    internal const int FramesBetweenLooks = 15;

    private string title = WindowTitle.Plain;
    private int frames;

    public void Update(App app)
    {
        if (++frames < FramesBetweenLooks) return;
        frames = 0;

        var raised = notices.take();
        if (raised.Count > 0 && !windowInFront())
        {
            foreach (var notice in raised) notifier.Notify(notice.title, notice.body, notice.kind);
        }

        var wanted = WindowTitle.of(app);
        if (wanted == title) return;
        title = wanted;
        setTitle(title);
    }

    public void Dispose() => notifier.Dispose();
}
