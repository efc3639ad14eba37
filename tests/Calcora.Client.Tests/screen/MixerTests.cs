/*
 * Checks that a panel with a Mixer is inset from the top on slim displays and from the bottom on
 * all four sizes tried, while keeping its full width.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

public class MixerTests
{
    [Theory]
    [InlineData(1080, 2340, -65, 135)]
    [InlineData(1080, 1944, -65, 135)]
    [InlineData(1080, 1920, 0, 100)]
    [InlineData(1536, 2048, 0, 100)]
    public void InsetsThePanelFromTheNotchAndTheBannerStrip(int width, int height, int topOffset, int bottomOffset)
    {
        var host = new HeadlessHost(width, height);
        // The builder runs when the scene loads. At 1080 x 2340 the stretched panel must end up
        // between y = 135 and 2340 - 65 = 2275.
        host.App.Scenes.Register("mixed", app =>
        {
            var panel = app.CreateRoot("panel");
            panel.StretchToParent();
            panel.AddComponent<Mixer>();
        });
        host.LoadScene("mixed");
        var rect = host.Find("panel")!.WorldRect;
        Assert.Equal(height + topOffset, rect.YMax, 3);
        Assert.Equal(bottomOffset, rect.YMin, 3);
        Assert.Equal(width, rect.Width, 3);
    }
}
