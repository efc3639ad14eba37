using BenchmarkDotNet.Attributes;
using Calcora.Rules;

namespace Calcora.Benchmarks;

/// <summary>Judging a play on a mid-game board: its main line, then every cross line.</summary>
[MemoryDiagnoser]
public class PlayingBenchmarks
{
    private static readonly int[] PlacedCells = [63, 78, 93, 108];

    private readonly Utility u = new();
    private List<string> fixedBoard = [];
    private List<string> emptyBoard = [];

    [GlobalSetup]
    public void Setup()
    {
        fixedBoard = Rows(
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . 4 + 5 = 9 . . . . . . .",
            ". . . . . . . / . . . . . . .",
            ". . . . . . . 3 . . . . . . .",
            ". . . . . . . = . . . . . . .",
            ". . . . . . . 3 x 4 = 12 . . .",
            ". . . . . . . . . . . = . . .",
            ". . . . . . . . . . . 2 . . .",
            ". . . . . . . . . . . x . . .",
            ". . . . . . . 3 + 3 = 6 . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .");
        // x 2 = 8 placed down column 3 under the "4": 4 x 2 = 8.
        emptyBoard = Utility.createEmptyBoard();
        string[] play = ["x", "2", "=", "8"];
        for (int i = 0; i < PlacedCells.Length; i++)
            emptyBoard[PlacedCells[i]] = play[i];
    }

    [Benchmark]
    public List<List<string>> MainLine() => u.playing(false, PlacedCells[0], emptyBoard, fixedBoard, false);

    [Benchmark]
    public int WholePlay()
    {
        int lines = u.playing(false, PlacedCells[0], emptyBoard, fixedBoard, false).Count;
        foreach (int cell in PlacedCells)
            lines += u.playing(true, cell, emptyBoard, fixedBoard, true).Count;
        return lines;
    }

    private static List<string> Rows(params string[] rows)
    {
        var board = new List<string>(225);
        foreach (string row in rows)
            foreach (string cell in row.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                board.Add(cell == "." ? "" : cell);
        return board;
    }
}
