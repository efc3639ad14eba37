using Calcora.Rules;
using Calcora.Rules.Tests;

namespace Calcora.Client.Tests;

/// <summary>Positions for the computer player's tests, written as text so a test shows its board.</summary>
internal static class ComputerBoards
{
    /// <summary>A board from 15 rows of 15 whitespace-separated cells; "." is an empty cell.</summary>
    public static List<string> FromRows(params string[] rows) => TestBoard.FromRows(rows);

    /// <summary>An empty board with the given tiles.</summary>
    public static List<string> With(params (int cell, string tile)[] tiles) => TestBoard.With(tiles);

    /// <summary>An empty board with <paramref name="tiles"/> laid along a row from <paramref name="first"/>.</summary>
    public static List<string> Row(int first, string tiles)
    {
        List<string> board = Utility.createEmptyBoard();
        int cell = first;
        foreach (string tile in Tiles(tiles))
            board[cell++] = tile;
        return board;
    }

    /// <summary>Tiles separated by spaces: "3 x 4 = 12"; "_" stands for an empty slot.</summary>
    public static List<string> Tiles(string tiles) =>
        [.. tiles.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => t == "_" ? "" : t)];

    public static string Text(IEnumerable<string> tiles) => string.Join(" ", tiles);

    /// <summary>The board as 15 text rows, the form the tests and benchmarks write positions in.</summary>
    public static string[] ToRows(List<string> board) =>
        [.. Enumerable.Range(0, 15).Select(r => string.Join(" ",
            Enumerable.Range(0, 15).Select(c => board[r * 15 + c] is { Length: > 0 } t ? t : ".")))];

    public static List<string> FullRack() => Tiles("1 2 3 4 5 6");

    public static List<string> FullTray() => new Utility().getOperaSet();
}
