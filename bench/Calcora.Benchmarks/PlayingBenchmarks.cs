using BenchmarkDotNet.Attributes;
using Calcora.Rules;

namespace Calcora.Benchmarks;

/// <summary>
/// Judging a mid-game play with a main line and four cross lines: the whole judge (placement
/// checks, every line, the verdict) beside reading the same lines with <c>playing</c> alone.
/// </summary>
[MemoryDiagnoser]
public class PlayingBenchmarks
{
    // 1 + 3 = 2 + 2 across the centre's "=", each number closing a column "n = n".
    private static readonly (int Cell, string Tile)[] Play =
        [(109, "1"), (110, "+"), (111, "3"), (113, "2"), (114, "+"), (115, "2")];

    private readonly Utility u = new();
    private readonly PlayJudge judge = new();
    private List<string> fixedBoard = [];
    private List<string> emptyBoard = [];

    [GlobalSetup]
    public void Setup()
    {
        fixedBoard = Rows(
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . 1 . . . 2 . . . . . .",
            ". . . . = . . . = . . . . . .",
            ". . . . . . . = . . . . . . .",
            ". . . . . . = . . . = . . . .",
            ". . . . . . 3 . . . 2 . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .",
            ". . . . . . . . . . . . . . .");
        emptyBoard = Utility.createEmptyBoard();
        foreach ((int cell, string tile) in Play)
            emptyBoard[cell] = tile;
        PlayVerdict verdict = judge.Judge(fixedBoard, emptyBoard);
        if (!verdict.Accepted || verdict.CrossLines.Count != 4)
            throw new InvalidOperationException("the benchmark play must pass with four cross lines: " + verdict.Refusal);
    }

    /// <summary>The lines alone, as a caller of the rules read them before there was one judge.</summary>
    [Benchmark(Baseline = true)]
    public int PlayingSameLines()
    {
        int lines = u.playing(true, Play[0].Cell, emptyBoard, fixedBoard, false).Count;
        foreach ((int cell, _) in Play)
            lines += u.playing(false, cell, emptyBoard, fixedBoard, true).Count;
        return lines;
    }

    [Benchmark]
    public int Judge() => judge.Judge(fixedBoard, emptyBoard).Total;

    [Benchmark]
    public List<List<string>> MainLine() => u.playing(true, Play[0].Cell, emptyBoard, fixedBoard, false);

    private static List<string> Rows(params string[] rows)
    {
        var board = new List<string>(Board.CellCount);
        foreach (string row in rows)
            foreach (string cell in row.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                board.Add(cell == "." ? "" : cell);
        return board;
    }
}
