using Calcora.Engine;
using Raylib_cs;
using GameScreen = Calcora.Client.Calcora;

namespace Calcora.Desktop;

/// <summary>
/// Keeps the window's title on whose move it is in an online game ("Calcora: your turn",
/// "Calcora: waiting for NAME") and, when the move comes back while the window is in the
/// background or minimised, shows a desktop notification.
/// </summary>
public sealed class TurnWatch(DesktopNotifier notifier) : IDisposable
{
    private const string PlainTitle = "Calcora";
    // The title is read from the game a few times a second, not every frame.
    private const int FramesBetweenLooks = 15;

    private GameScreen? watched;
    private string title = PlainTitle;
    private int frames;

    public void Update(App app)
    {
        if (++frames < FramesBetweenLooks) return;
        frames = 0;
        var screen = app.FindComponent<GameScreen>();
        if (screen != watched)
        {
            if (watched != null) watched.turnCameBack -= OnTurnCameBack;
            if (screen != null) screen.turnCameBack += OnTurnCameBack;
            watched = screen;
        }

        var wanted = screen?.turnTitle() ?? PlainTitle;
        if (wanted == title) return;
        title = wanted;
        Raylib.SetWindowTitle(title);
    }

    private void OnTurnCameBack(string opponent)
    {
        if (Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized()) return;
        notifier.Notify("Calcora: your turn", opponent.Length > 0 ? $"{opponent} has played; it is your move." : "It is your move.");
    }

    public void Dispose()
    {
        if (watched != null) watched.turnCameBack -= OnTurnCameBack;
        notifier.Dispose();
    }
}
