/*
 * Takes a running online game offline by reporting failed polls, then compares the banner's
 * rectangle with what the player reads on the screen. The banner must match the LastPlay
 * rectangle, stay on the canvas and overlap none of the listed widgets, on tall and wide screens
 * alike.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The offline banner of the game screen takes the last play's line, clear of the board and of all else a player reads there.</summary>
public class ConnectionBannerLayoutTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 1300)]
    [InlineData(1920, 1080)]
    [InlineData(1440, 1080)]
    public void The_offline_banner_covers_nothing_of_the_game(int width, int height)
    {
        var record = ScreenRecords.Running(3 * MoveTime.Day, 20_000);
        using var s = new GameScreen(width, height, online: record, user: ScreenRecords.Ann, server: "http://127.0.0.1:9/");
        var connection = s.Services.Api.Connection;
        // Reports just enough failures to reach the offline threshold; the frames that follow let
        // the banner appear.
        for (int i = 0; i < ConnectionState.FailuresBeforeOffline; i++) connection.reportPoll(false, 0);
        s.Host.RunFrames(2);

        var strip = s.Host.Find("ConnectionBannerStrip")!;
        Assert.True(strip.ActiveInHierarchy);
        var banner = strip.WorldRect;
        Assert.Equal(s.Host.Find("LastPlay")!.WorldRect, banner);
        Assert.True(banner.XMin >= -0.5f && banner.YMin >= -0.5f && banner.XMax <= width + 0.5f && banner.YMax <= height + 0.5f, $"the banner {banner} is off the canvas");
        // Names with no widget, or with a hidden one, drop out here, so the comparison covers what
        // is on show.
        var read = Enumerable.Range(0, 225).Select(i => "tile_" + i)
            .Concat(["Supporter", "SupportOpera", NAM.BOTTOM_BAR, "Scoreboard1", "Scoreboard2", MoveTimeLeft.PillName])
            .Select(name => s.Host.Find(name)).Where(w => w is { ActiveInHierarchy: true })
            .Where(w => Overlap(w!.WorldRect, banner)).Select(w => w!.Name + " " + w.WorldRect + " banner " + banner);
        Assert.True(!read.Any(), string.Join("; ", read));
    }

    /// <summary>
    /// Allows half a pixel of rounding: a block starting at 99.6 does not overlap one ending at
    /// 100, because 99.6 is not below 99.5.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
}
