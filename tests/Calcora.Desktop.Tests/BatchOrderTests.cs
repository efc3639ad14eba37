using Calcora.Desktop;
using Raylib_cs;

namespace Calcora.Desktop.Tests;

public class BatchOrderTests
{
    private static IReadOnlyList<int> Plan(params (float X, float Y, float W, float H, int Key)[] ops) =>
        new BatchOrder().Plan(ops.Select(o => new Rectangle(o.X, o.Y, o.W, o.H)).ToList(), ops.Select(o => o.Key).ToList());

    [Fact]
    public void A_row_of_cells_with_labels_draws_all_cells_then_all_labels()
    {
        // Cell, label, cell, label ... edge to edge, as the board is drawn.
        var ops = new List<(float, float, float, float, int)>();
        for (var i = 0; i < 4; i++)
        {
            ops.Add((i * 44.000001f, 0, 44, 44, 1));
            ops.Add((i * 44 + 12, 12, 20, 20, 2));
        }

        Assert.Equal([0, 2, 4, 6, 1, 3, 5, 7], Plan([.. ops]));
    }

    [Fact]
    public void Whatever_overlaps_keeps_its_order()
    {
        // A background, a tile on it, the tile's text, then a panel over everything and its text.
        var order = Plan((0, 0, 400, 400, 1), (10, 10, 40, 40, 2), (20, 20, 20, 20, 3), (0, 0, 400, 400, 1), (100, 100, 50, 20, 3));

        Assert.Equal([0, 1, 2, 3, 4], order);
    }

    [Fact]
    public void Drawings_apart_from_each_other_group_by_texture_in_their_first_order()
    {
        var order = Plan((0, 0, 10, 10, 2), (20, 0, 10, 10, 1), (40, 0, 10, 10, 2), (60, 0, 10, 10, 1));

        Assert.Equal([1, 3, 0, 2], order);
    }
}
