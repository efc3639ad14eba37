using Calcora.Desktop;

namespace Calcora.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly MonitorArea Wide = new(0, 0, 2560, 1440);
    private static readonly MonitorArea Tall = new(2560, 0, 1080, 1920);

    [Fact]
    public void Placement_survives_the_preference_round_trip()
    {
        var p = new WindowPlacement(-40, 25, 1280, 720, true);

        Assert.Equal("-40,25,1280,720,1", p.Format());
        Assert.Equal(p, WindowPlacement.Parse(p.Format()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("10,10,1280,720")]        // a field missing
    [InlineData("10,10,1280,720,yes")]
    [InlineData("10,10,12,720,0")]        // smaller than a usable window
    [InlineData("10,10,99999,720,0")]
    [InlineData("9999999,10,1280,720,0")]
    [InlineData("1e3,10,1280,720,0")]
    public void Broken_preference_is_ignored(string text) => Assert.Null(WindowPlacement.Parse(text));

    [Theory]
    // x, y, w, h → expected x, y, w, h on the wide monitor at the left and the tall one at the right
    [InlineData(100, 80, 1280, 720, 100, 80, 1280, 720)]        // on the wide monitor: kept
    [InlineData(2700, 100, 800, 1200, 2700, 100, 800, 1200)]    // on the tall one: kept
    [InlineData(2700, 100, 1600, 2400, 2700, 100, 1080, 1920)]  // larger than its monitor: shrunk to it
    [InlineData(5000, 300, 1280, 720, 640, 360, 1280, 720)]     // its monitor is gone: centred on the first
    [InlineData(200, -500, 1280, 720, 640, 360, 1280, 720)]     // title bar above every screen
    [InlineData(-1250, 100, 1280, 720, 640, 360, 1280, 720)]    // only a sliver shows
    public void Placement_is_brought_back_onto_a_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var placed = new WindowPlacement(x, y, w, h, false).OnMonitors([Wide, Tall]);

        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), placed);
    }

    [Fact]
    public void First_window_takes_the_monitors_shape()
    {
        var wide = WindowPlacement.FirstStart(Wide);
        var tall = WindowPlacement.FirstStart(Tall);

        Assert.True(wide.Width > wide.Height);
        Assert.True(tall.Height > tall.Width);
        Assert.Equal(new WindowPlacement(256, 144, 2048, 1152, false), wide);
        Assert.True(tall.X >= Tall.X && tall.X + tall.Width <= Tall.X + Tall.Width);
    }
}
