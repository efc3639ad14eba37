/*
 * Checks which widget lies under a screen point and how placement, scale, stretching and clipping
 * turn into screen rectangles. Panel and Canvas build small widget trees on a 1080 x 1920 headless
 * screen, and the tests then query the event system or the widget geometry. Y grows upwards, and a
 * placed widget is positioned by its centre relative to its parent's centre, so the canvas centre
 * is (540, 960).
 */
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Engine.Tests;

public class RaycastTests
{
    private readonly HeadlessHost host = new(1080, 1920);

    private Widget Panel(string name, Widget parent, float x, float y, float w, float h)
    {
        var widget = new Widget(name, parent);
        widget.Place(x, y, w, h);
        widget.SetImage(null, Color.White);
        return widget;
    }

    private Widget Canvas()
    {
        var canvas = host.App.CreateRoot("Canvas");
        canvas.StretchToParent();
        return canvas;
    }

    [Fact]
    public void Later_sibling_is_hit_first_and_inactive_or_non_target_widgets_are_not_hit()
    {
        var canvas = Canvas();
        var under = Panel("under", canvas, 0, 0, 400, 400);
        var over = Panel("over", canvas, 0, 0, 200, 200);
        // Sits inside over but is no raycast target, so it must be missing from the hit list
        // below.
        var label = new Widget("label", over) { RaycastTarget = false };
        label.SetText("x", 20);

        Assert.Equal(["over", "under"], host.App.Events.RaycastAll(new Vector2(540, 960)).Select(w => w.Name));

        // Later siblings are hit first, so becoming the first sibling puts over beneath under.
        over.SetAsFirstSibling();
        Assert.Same(under, host.WidgetAt(540, 960));

        under.Active = false;
        Assert.Same(over, host.WidgetAt(540, 960));
        // Deactivating the canvas takes its whole subtree out of the raycast, although over itself
        // is still active.
        canvas.Active = false;
        Assert.Null(host.WidgetAt(540, 960));
    }

    [Fact]
    public void Ignored_widget_and_its_children_are_left_out()
    {
        var canvas = Canvas();
        var board = Panel("board", canvas, 0, 0, 1080, 1080);
        var tile = Panel("tile", canvas, 0, 0, 72, 72);
        Panel("face", tile, 0, 0, 40, 40);

        Assert.Equal("face", host.WidgetAt(540, 960)?.Name);
        // Ignoring the tile has to cover its child as well; otherwise face would be returned
        // instead of the board.
        Assert.Same(board, host.App.Events.Raycast(new Vector2(540, 960), ignore: tile));
    }

    [Fact]
    public void Widget_scrolled_out_of_a_clipping_viewport_is_not_hit()
    {
        var canvas = Canvas();
        var scroll = ScrollView.Create(canvas, "list", 0, 0, 600, 300, contentHeight: 900);
        // The content is 900 high, so its top edge is at local y 450. Row i is centred at 400 -
        // 100 * i, which puts row0 at 400 and row8 at -400.
        var rows = Enumerable.Range(0, 9).Select(i => Panel($"row{i}", scroll.Content!, 0, 450 - 50 - i * 100, 600, 100)).ToList();
        host.RunFrame();

        // The viewport spans y 810..1110; row 0 sits at its top, row 5 lies below it.
        Assert.Equal("row0", host.WidgetAt(540, 1060)?.Name);
        // The rectangle still contains the point, so the null result that follows comes from
        // clipping and not from misplaced geometry.
        Assert.True(rows[5].WorldRect.Contains(new Vector2(540, 560)));
        Assert.Null(host.WidgetAt(540, 560));

        // Zero is the bottom of the list. The content centre moves from y 660 to 1260, so row8 is
        // centred at 860 and row0 at 1660, above the viewport.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal("row8", host.WidgetAt(540, 860)?.Name);
        Assert.True(rows[0].WorldRect.Contains(new Vector2(540, 1660)));
        Assert.Null(host.WidgetAt(540, 1660));
    }

    [Fact]
    public void Screen_points_map_through_a_parent_that_is_scaled_and_offset()
    {
        var canvas = Canvas();
        var parent = Panel("parent", canvas, 100, -200, 400, 400);
        parent.Scale = new Vector2(0.5f, 2f);
        var child = Panel("child", parent, 40, 30, 20, 10);

        // Parent centre at (640, 760); the child sits (40*0.5, 30*2) from it and measures 10 x 20 on screen.
        Assert.Equal(new Rect(655, 810, 10, 20), child.WorldRect);
        Assert.Same(child, host.WidgetAt(660, 820));
        // One pixel left of the child's edge at 655, so the point falls through to the parent.
        Assert.Same(parent, host.WidgetAt(654, 820));
        // The inverse of the mapping above: (660 - 640) / 0.5 = 40 and (820 - 760) / 2 = 30.
        Assert.Equal(new Vector2(40, 30), parent.ScreenToLocal(new Vector2(660, 820)));

        child.WorldPosition = new Vector2(540, 960);
        // Setting a screen position converts it back through the parent: (540 - 640) / 0.5 = -200
        // and (960 - 760) / 2 = 100.
        Assert.Equal(new Vector3(-200, 100, 0), child.LocalPosition);
    }

    /// <summary>
    /// Offsets are measured from the parent's edges with up as positive, so height = screen height
    /// + top - bottom. The third case gives 2340 - 65 - 135 = 2140; in the second the equal offsets
    /// only shift the panel down.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1080, 2340, -65, -65, 1080, 2340)]
    [InlineData(1080, 2340, -65, 135, 1080, 2140)]
    public void Stretched_panel_follows_the_screen_with_its_edge_offsets(int width, int height, float top, float bottom, float expectedWidth, float expectedHeight)
    {
        var canvas = Canvas();
        // Resizing after the canvas exists checks that the stretched canvas follows the new screen
        // size.
        host.SetScreenSize(width, height);
        var panel = new Widget("board", canvas) { Stretch = Stretch.Both };
        panel.StretchToParent();
        panel.OffsetTop = top;
        panel.OffsetBottom = bottom;

        Assert.Equal((width, height), (Screen.Width, Screen.Height));
        Assert.Equal(new Vector2(expectedWidth, expectedHeight), panel.Size);
        Assert.Equal(height + top, panel.WorldRect.YMax);
        Assert.Equal(bottom, panel.WorldRect.YMin);
        Assert.Equal(width, panel.WorldRect.Width);
    }

    [Fact]
    public void Moving_and_resizing_a_stretched_axis_keeps_its_anchoring()
    {
        var canvas = Canvas();
        var panel = new Widget("content", canvas);
        panel.Place(0, 0, 500, 300);
        // Changing the stretch mode must keep the current size and recompute the offsets instead.
        panel.Stretch = Stretch.Horizontal;
        Assert.Equal(new Vector2(500, 300), panel.Size);

        panel.LocalPosition = new Vector3(10, 20, 0);
        panel.Size = new Vector2(600, 400);
        Assert.Equal(new Vector3(10, 20, 0), panel.LocalPosition);
        Assert.Equal(new Vector2(600, 400), panel.Size);

        host.SetScreenSize(1200, 1920);
        // At width 1080 the panel spans 250 to 850, which fixes the offsets at 250 and -230. At
        // width 1200 they stay put, so the width becomes 1200 - 250 - 230 = 720.
        Assert.Equal(720, panel.Size.X);
        Assert.Equal(250, panel.OffsetLeft);
        Assert.Equal(-230, panel.OffsetRight);
    }
}
