using System.Numerics;
using Calcora.Desktop;

namespace Calcora.Desktop.Tests;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(540, 960, 1920)]   // phone-shaped window: height follows the aspect
    [InlineData(540, 1170, 2340)]  // slim
    [InlineData(768, 1024, 1440)]  // fat, still above the floor
    [InlineData(1280, 720, 1296)]  // landscape: never shorter than 1.2 x width
    public void Canvas_is_1080_wide_with_height_from_the_window(int w, int h, int expectedHeight)
    {
        var layout = CanvasLayout.ForWindow(w, h);

        Assert.Equal(1080, layout.CanvasWidth);
        Assert.Equal(expectedHeight, layout.CanvasHeight);
    }

    [Fact]
    public void Landscape_window_pillarboxes_the_canvas_and_maps_the_mouse_back()
    {
        var layout = CanvasLayout.ForWindow(1280, 720);
        var (x, y, width, height) = layout.Destination;

        Assert.Equal(720, height, 3);
        Assert.Equal(600, width, 3);
        Assert.Equal(340, x, 3);
        Assert.Equal(0, y, 3);

        // The canvas's bottom-right corner sits at the right edge of the picture.
        var corner = layout.WindowToCanvas(new Vector2(940, 720));
        Assert.Equal(1080, corner.X, 2);
        Assert.Equal(1296, corner.Y, 2);
        // A point on the bar maps outside the canvas, so nothing is hit there.
        Assert.True(layout.WindowToCanvas(new Vector2(100, 360)).X < 0);
    }

    [Fact]
    public void Resized_window_letterboxes_the_canvas_it_already_has()
    {
        var layout = CanvasLayout.ForWindow(540, 960).InWindow(540, 1200);

        Assert.Equal(1920, layout.CanvasHeight);
        Assert.Equal(0.5f, layout.Scale, 4);
        Assert.Equal(120, layout.Destination.Y, 3);
        var round = layout.CanvasToWindow(layout.WindowToCanvas(new Vector2(123, 456)));
        Assert.Equal(123, round.X, 3);
        Assert.Equal(456, round.Y, 3);
    }

    [Theory]
    // A scene with a landscape arrangement: 1080 high in a window wider than tall.
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1366, 768, 1921, 1080)]
    [InlineData(7680, 4320, 1920, 1080)]  // huge: the same canvas, scaled up
    [InlineData(10000, 100, 4320, 1080)]  // a freak shape: capped, pillarboxed
    [InlineData(100, 100, 1080, 1296)]    // square and tiny: the portrait canvas
    [InlineData(540, 960, 1080, 1920)]    // portrait windows keep the portrait canvas
    public void Landscape_scenes_get_a_canvas_of_the_window_shape(int w, int h, int canvasW, int canvasH)
    {
        var layout = CanvasLayout.ForWindow(w, h, landscape: true);

        Assert.Equal((canvasW, canvasH), (layout.CanvasWidth, layout.CanvasHeight));
        var (x, y, width, height) = layout.Destination;
        Assert.True(x >= -0.01f && y >= -0.01f && width <= w + 0.01f && height <= h + 0.01f);
    }

    [Theory]
    // Each scene takes its landscape canvas from its own narrowest shape; squarer windows keep the portrait one.
    [InlineData("Login", 1280, 720, 1920, 1080)]
    [InlineData("Login", 1440, 1000, 1080, 1296)]  // 1.44: portrait, pillarboxed
    [InlineData("Lobby", 1024, 768, 1440, 1080)]
    [InlineData("Lobby", 1200, 1000, 1080, 1296)]
    [InlineData("Calcora", 1100, 1000, 1188, 1080)]
    [InlineData("EngineCheck", 1280, 720, 1080, 1296)]
    public void Each_scene_takes_its_landscape_canvas_from_its_own_shape(string scene, int w, int h, int canvasW, int canvasH)
    {
        var from = SceneCatalog.LandscapeFrom(scene);
        var layout = CanvasLayout.ForWindow(w, h, from != null, from ?? 1f);

        Assert.Equal((canvasW, canvasH), (layout.CanvasWidth, layout.CanvasHeight));
    }
}
