/*
 * Checks scrolling by wheel, by drag and after a change of content size. The constructor fills a
 * 1000-high viewport with 3000 of content in thirty clickable rows, so ScrollOffset runs from 0 at
 * the top to 2000 at the bottom, while VerticalNormalizedPosition runs from 1 to 0.
 */
using Calcora.Engine;

namespace Calcora.Engine.Tests;

public class ScrollViewTests
{
    private readonly HeadlessHost host = new();
    private readonly ScrollView list;
    private readonly List<string> clicked = [];

    public ScrollViewTests()
    {
        var canvas = host.App.CreateRoot("Canvas");
        canvas.StretchToParent();
        list = ScrollView.Create(canvas, "list", 0, 0, 800, 1000, contentHeight: 3000);
        for (int i = 0; i < 30; i++)
        {
            // A for loop has one i for all its passes, so the listeners need a copy; otherwise
            // they would all report row30.
            int row = i;
            var button = Button.Create(list.Content!, $"row{i}", 0, 1500 - 50 - 100 * i, 800, 100, color: Color.White);
            button.OnClick.AddListener(() => clicked.Add($"row{row}"));
        }
        host.RunFrame();
    }

    [Fact]
    public void Starts_at_the_top_and_wheel_scrolls_within_the_content()
    {
        Assert.Equal(1, list.VerticalNormalizedPosition);

        host.Scroll(540, 960, -5);
        Assert.Equal(400, list.ScrollOffset);

        host.Scroll(540, 960, -100);
        Assert.Equal(0, list.VerticalNormalizedPosition);
        Assert.Equal("row29", host.WidgetAt(540, 460 + 50)?.Name);

        host.Scroll(540, 960, 100);
        Assert.Equal(1, list.VerticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_the_rows_scrolls_the_list_and_clicks_no_row()
    {
        host.Drag(540, 600, 540, 1100, steps: 5);

        Assert.Equal(500, list.ScrollOffset, precision: 3);
        Assert.Empty(clicked);

        // The viewport's top edge is at y 1460, so this point is 50 below it. With 500 scrolled
        // away it lies 550 into the content, in row5.
        host.Click(540, 1410);
        Assert.Equal(["row5"], clicked);
    }

    [Fact]
    public void Shrinking_the_content_keeps_the_position_in_range()
    {
        list.VerticalNormalizedPosition = 0;
        list.Content!.Size = new System.Numerics.Vector2(800, 1500);
        host.RunFrame();

        // The old offset of 2000 exceeds the new range of 1500 - 1000 = 500 and is clamped to it.
        Assert.Equal(500, list.ScrollOffset);
        Assert.Equal(0, list.VerticalNormalizedPosition);
    }
}
