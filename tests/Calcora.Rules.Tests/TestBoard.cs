namespace Calcora.Rules.Tests;

/// <summary>Boards and lines written as text, so that a test shows the position it plays on.</summary>
internal static class TestBoard
{
    /// <summary>
    /// A board from 15 rows of 15 whitespace-separated cells; "." is an empty cell.
    /// </summary>
    public static List<string> FromRows(params string[] rows)
    {
        Assert.Equal(15, rows.Length);
        var board = new List<string>(225);
        foreach (string row in rows)
        {
            string[] cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(cells.Length == 15, $"row \"{row}\" has {cells.Length} cells");
            foreach (string cell in cells)
                board.Add(cell == "." ? "" : cell);
        }
        return board;
    }

    /// <summary>An empty board with the given tiles.</summary>
    public static List<string> With(params (int cell, string tile)[] tiles)
    {
        List<string> board = Utility.createEmptyBoard();
        foreach ((int cell, string tile) in tiles)
            board[cell] = tile;
        return board;
    }

    /// <summary>Tiles of a line, separated by spaces: "3 x 4 = 12".</summary>
    public static List<string> Tiles(string line) => [.. line.Split(' ', StringSplitOptions.RemoveEmptyEntries)];

    /// <summary>
    /// Lays <paramref name="tiles"/> from <paramref name="first"/> along a row or column: a
    /// tile marked "*" is from an earlier turn (fixed board), the others are placed this turn.
    /// </summary>
    public static (List<string> fixedBoard, List<string> emptyBoard, int last) Line(bool horizontal, int first, string tiles)
    {
        List<string> fixedBoard = Utility.createEmptyBoard(), emptyBoard = Utility.createEmptyBoard();
        int cell = first, step = horizontal ? 1 : 15;
        foreach (string tile in Tiles(tiles))
        {
            if (tile.StartsWith('*'))
                fixedBoard[cell] = tile[1..];
            else
                emptyBoard[cell] = tile;
            cell += step;
        }
        return (fixedBoard, emptyBoard, cell - step);
    }
}
