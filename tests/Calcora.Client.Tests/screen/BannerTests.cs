/*
 * Checks how the score banner, the busy indicator and the floating texts are sized, placed and
 * timed on a headless game screen. Each test builds its own screen, triggers a message through the
 * screen's controller and reads the widgets back, running frames where time matters. Time moves
 * only when the host runs frames, so the expected positions follow from the frame length and the
 * number of frames.
 */
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client.Tests;

public class BannerTests
{
    [Theory]
    [InlineData(1080, 1920, "2 tiles exchanged")]
    [InlineData(540, 960, "2 tiles exchanged")]
    [InlineData(1080, 1920, "+12")]
    public void BannerTextFitsInsideTheBanner(int width, int height, string message)
    {
        using var s = new GameScreen(width, height);
        var boom = s.Cx.boom;
        boom.doShow(message);
        float textWidth = s.App.TextMeasurer.Measure(message, boom.text.FontSize, boom.text.Bold).X;
        Assert.True(textWidth < boom.go.Size.X, $"text {textWidth} wide in a banner {boom.go.Size.X} wide");
        Assert.True(boom.go.Size.X <= s.App.ScreenWidth);
        // The width is worked out again for each message, so a short one gives 340 whatever was
        // shown before.
        boom.doShow("+5");
        Assert.Equal(340, boom.go.Size.X);
    }

    [Fact]
    public void BannerRisesForTwoSecondsThenHidesAtItsOrigin()
    {
        using var s = new GameScreen();
        s.Host.FrameSeconds = 0.1;
        var boom = s.Cx.boom;
        boom.doShow("+12");
        Assert.True(boom.go.Active);
        Assert.Equal("+12", boom.text.Value);

        // Twenty frames of 0.1 s reach the two-second mark with the banner still up and 2 units
        // high, a rise of 1 unit a second. The next frame passes the mark and hides it.
        s.Host.RunFrames(20);
        Assert.True(boom.active);
        Assert.Equal(2f, boom.go.LocalPosition.Y, 1);

        s.Host.RunFrame();
        Assert.False(boom.active);
        Assert.False(boom.go.Active);
        // Reset to the origin, then that frame's drift.
        Assert.Equal(0.1f, boom.go.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    public void BannerAndBusyIndicatorShowOverTheBoardCentre(int width, int height)
    {
        using var s = new GameScreen(width, height);
        s.Cx.boom.doShow("+12");
        // Cell 112 is the middle of a 15 by 15 board: row 7, column 7, and 7 * 15 + 7 = 112.
        var centre = s.CellPoint(112);
        Assert.Equal(centre.x, s.Cx.boom.go.WorldPosition.X, 1);
        Assert.Equal(centre.y, s.Cx.boom.go.WorldPosition.Y, 1);
        Assert.Equal(centre.x, s.Cx.progressCom.WorldPosition.X, 1);
        Assert.Equal(centre.y, s.Cx.progressCom.WorldPosition.Y, 1);
    }

    [Fact]
    public void FloatingTextsReuseFinishedEntries()
    {
        using var s = new GameScreen();
        var pool = s.Cx.floatingTextManager;
        s.Cx.showText("a", 30, Color.Black, new Vector2(100, 100), Vector2.UnitY, 0.5f);
        s.Cx.showText("b", 30, Color.Black, new Vector2(200, 100), Vector2.UnitY, 0.5f);
        Assert.Equal(2, pool.floatingTexts.Count);
        Assert.NotSame(pool.floatingTexts[0].go, pool.floatingTexts[1].go);
        Assert.Equal(new Vector2(200, 100), pool.floatingTexts[1].go.WorldPosition);

        // One second outlasts both 0.5 s texts, so their entries are free. The third text then
        // takes entry 0 and the pool stays at two.
        s.Host.RunFor(1);
        Assert.All(pool.floatingTexts, e => Assert.False(e.active));
        s.Cx.showText("c", 30, Color.Black, new Vector2(100, 100), Vector2.UnitY, 0);
        Assert.Equal(2, pool.floatingTexts.Count);
        Assert.Equal("c", pool.floatingTexts[0].txt.Value);

        // A duration of 0 still shows the text until the next frame ends it.
        s.Host.RunFrame();
        Assert.False(pool.floatingTexts[0].active);
    }
}
