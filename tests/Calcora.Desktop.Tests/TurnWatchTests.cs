/*
 * Feeds notices to a TurnWatch whose notifier only records and whose window state is a local flag,
 * then checks what got through. Another test checks which notifier DesktopNotifiers.Open returns
 * for Linux and macOS.
 */
using Calcora.Client;
using Calcora.Engine;

namespace Calcora.Desktop.Tests;

/// <summary>The system's notifications (toasts on Windows) get what the one notice list raises, only while the window is not in front.</summary>
public class TurnWatchTests
{
    private sealed class RecordingNotifier : IDesktopNotifier
    {
        public List<(string Summary, string Body, string Kind)> Shown { get; } = [];
        public void Notify(string summary, string body, string kind = "") => Shown.Add((summary, body, kind));
        public void Dispose() { }
    }

    [Fact]
    public void Notices_reach_the_notifier_only_while_the_window_is_behind()
    {
        var app = new App(AppServices.InMemory());
        var notifier = new RecordingNotifier();
        var inFront = true;
        var titles = new List<string>();
        var notices = new Notices();
        // The watch gets a delegate, not a value, so changing inFront later changes what it sees.
        var watch = new TurnWatch(notifier, notices, () => inFront, titles.Add);

        NoticeTriggers.yourTurn(notices, gameId: 7, turn: 3, opponent: "Ann");
        // This look happens with the window in front, so the notice for turn 3 is used up and must
        // not appear later.
        Frames(watch, app);
        Assert.Empty(notifier.Shown); // seen on the window itself

        inFront = false;
        NoticeTriggers.yourTurn(notices, gameId: 7, turn: 3, opponent: "Ann"); // told once already
        NoticeTriggers.gameEnded(notices, gameId: 8, opponent: "Bob");
        NoticeTriggers.yourTurn(notices, gameId: 7, turn: 5, opponent: "Ann");
        Frames(watch, app);

        // Two entries, in the order raised: the ended game, then turn 5. Turn 3 is missing
        // although it was raised again while the window was behind.
        Assert.Equal([("Calcora: game over", "Your game with Bob has ended."), ("Calcora: your turn", "Ann has played; it is your move.")],
            notifier.Shown.Select(s => (s.Summary, s.Body)));
    }

    [Theory]
    [InlineData(DesktopOs.Linux, typeof(FreedesktopNotifier))]
    [InlineData(DesktopOs.MacOS, typeof(MacNotifier))]
    public void Each_system_gets_its_own_notifications(DesktopOs os, Type expected)
    {
        using var notifier = DesktopNotifiers.Open(os, _ => { }, IntPtr.Zero);
        Assert.IsType(expected, notifier);
    }

    private static void Frames(TurnWatch watch, App app)
    {
        // Runs a full interval of updates so that one look at the notices falls within it.
        for (var i = 0; i < TurnWatch.FramesBetweenLooks; i++) watch.Update(app);
    }
}
