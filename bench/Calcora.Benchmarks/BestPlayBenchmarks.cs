using BenchmarkDotNet.Attributes;
using Calcora.Client;
using Calcora.Computer;
using BestPlay = Calcora.Computer.ComputerPlay;

namespace Calcora.Benchmarks;

/// <summary>
/// One move of each level on fixed positions, on one core: the screen's own search (level 1),
/// the proved best score (level 3) and the game-minded level 4, each with a one-second
/// budget as in self-play, and level 3 once more without meeting in the middle on long
/// runs. The engine instance is reused, as a game screen's thread would.
/// </summary>
[MemoryDiagnoser]
public class BestPlayBenchmarks
{
    private const int Budget = 1000;
    private readonly BestPlaySearch search = new(FirstFoundLevel.Using(() => true));
    private readonly BestPlaySearch endToEnd = new() { SplitEnabled = false };
    private List<string> board = [], rack = [], tray = [];

    public static IEnumerable<BestPlayPosition> Positions => BestPlayPositions.All;

    [ParamsSource(nameof(Positions))]
    public BestPlayPosition Position { get; set; } = BestPlayPositions.All[0];

    [GlobalSetup]
    public void Setup()
    {
        board = Position.BoardCells();
        rack = Position.RackTiles();
        tray = Position.TrayTiles();
    }

    [Benchmark(Baseline = true)]
    public BestPlay? Level1() => search.FindPlay(board, rack, tray, BestPlaySearch.Easy, Budget);

    [Benchmark]
    public BestPlay? Level3() => search.FindPlay(board, rack, tray, BestPlaySearch.Hard, Budget);

    /// <summary>Level 3 filling every run from end to end, without meeting in the middle.</summary>
    [Benchmark]
    public BestPlay? Level3EndToEnd() => endToEnd.FindPlay(board, rack, tray, BestPlaySearch.Hard, Budget);

    [Benchmark]
    public BestPlay? Level4() => search.FindPlay(board, rack, tray, BestPlaySearch.Expert, Budget);
}
