using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The mover's clock on the game screen finds its own place on every shape of window.</summary>
public class TimeLeftLayoutTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1080, 1300)]
    [InlineData(1920, 1080)]
    [InlineData(1081, 1080)]
    public void The_clock_shows_inside_the_canvas_over_nothing_else(int width, int height)
    {
        var record = ScreenRecords.Running(3 * MoveTime.Day, 20_000);
        using var s = new GameScreen(width, height, online: record, user: ScreenRecords.Ann);
        var clock = s.Cx.timeLeftClock!;
        Assert.True(clock.Widget.ActiveInHierarchy);
        // Under a tenth of three days: the warning colour.
        Assert.Equal(("5 h 33 min left", MoveTimeLeft.Warning), (clock.label.Text!.Value, clock.pill!.Image!.Color));

        var at = clock.Widget.WorldRect;
        Assert.True(at.XMin >= 0 && at.YMin >= 0 && at.XMax <= width && at.YMax <= height, $"the clock {at} is off the canvas");
        // Nothing drawn shares its place but the panels it sits on.
        var ancestors = new HashSet<Widget>();
        for (var w = clock.Widget.Parent; w != null; w = w.Parent) ancestors.Add(w);
        var under = s.App.Roots.SelectMany(r => r.SelfAndDescendants())
            .Where(w => w.ActiveInHierarchy && !ancestors.Contains(w) && !clock.Widget.SelfAndDescendants().Contains(w))
            .Where(w => (w.Image != null || !string.IsNullOrEmpty(w.Text?.Value)) && Overlap(w.WorldRect, at))
            .Select(w => w.Name + " " + w.WorldRect);
        Assert.Empty(under);
    }

    [Fact]
    public void A_screen_drawn_again_later_counts_from_when_the_server_told_the_time_not_from_the_drawing()
    {
        var record = ScreenRecords.Running(600, 300);
        using var s = new GameScreen(online: record, user: ScreenRecords.Ann);
        MoveTimeLeft.stamp(s.App, [s.Cx.gameTurn]);
        s.Host.RunFor(70);
        Assert.Equal("3 min left", s.Cx.timeLeftClock!.label.Text!.Value);

        // Drawn afresh from the same record (a relayout, a rebuild): still 230 s, not 300 again.
        s.Cx.builder.buildScreen();
        s.Host.RunFrames(2);
        Assert.InRange(s.Cx.timeLeftClock!.secondsLeft, 228, 230);
        Assert.Equal("3 min left", s.Cx.timeLeftClock.label.Text!.Value);
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
}
