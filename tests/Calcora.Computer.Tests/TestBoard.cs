/*
 * Lays out boards for tests from text: a row and column become one cell index, fifteen cells to a
 * row, and both directions share one writer that returns the board for chaining.
 */
using Calcora.Rules;

namespace Calcora.Computer.Tests;

/// <summary>A board written as lines of tiles: <c>TestBoard.Empty.Across(7, 5, "1 + 2 = 3")</c>.</summary>
public sealed class TestBoard
{
    private readonly List<string> cells = Utility.createEmptyBoard();

    public static TestBoard Empty => new();

    public TestBoard Across(int row, int column, string tiles) => Write(row * 15 + column, 1, tiles);

    public TestBoard Down(int row, int column, string tiles) => Write(row * 15 + column, 15, tiles);

    public List<string> Cells => [.. cells];

    public static List<string> Tiles(string tiles) =>
        tiles.Length == 0 ? [] : [.. tiles.Split(' ', StringSplitOptions.RemoveEmptyEntries)];

    private TestBoard Write(int first, int step, string tiles)
    {
        int cell = first;
        foreach (string tile in Tiles(tiles))
        {
            // A dot empties its cell and still moves on: "1 . 2" across from row 7, column 5 fills
            // 110 and 112 and clears 111.
            cells[cell] = tile == "." ? "" : tile;
            cell += step;
        }
        return this;
    }
}
