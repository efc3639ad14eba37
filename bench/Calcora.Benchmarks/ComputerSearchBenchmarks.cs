using BenchmarkDotNet.Attributes;
using Calcora.Computer;
using Calcora.Client;
using Calcora.Rules;

namespace Calcora.Benchmarks;

/// <summary>
/// One computer move per position, beside a baseline that only reads and copies the same
/// position (board, rack and tray into reused lists, aliases decoded), so the figures read
/// as the cost of the search itself. The search instance is reused, as the game screen does.
/// </summary>
[MemoryDiagnoser]
public class ComputerSearchBenchmarks
{
    private readonly Utility u = new();
    private readonly ComputerSearch search = new();
    private readonly List<string> boardCopy = new(Board.CellCount), rackCopy = [], trayCopy = [];
    private List<string> board = [], rack = [], tray = [];

    public static IEnumerable<ComputerSearchPosition> Positions => ComputerSearchPositions.All;

    [ParamsSource(nameof(Positions))]
    public ComputerSearchPosition Position { get; set; } = ComputerSearchPositions.All[0];

    [GlobalSetup]
    public void Setup()
    {
        board = Position.BoardCells();
        rack = Position.RackTiles();
        tray = Position.TrayTiles();
    }

    [Benchmark(Baseline = true)]
    public int ReadAndCopy()
    {
        Copy(board, boardCopy);
        Copy(rack, rackCopy);
        Copy(tray, trayCopy);
        int tiles = 0;
        foreach (string cell in boardCopy)
            tiles += cell.Length;
        return tiles;
    }

    [Benchmark]
    public FirstFoundPlay? Search() => search.Find(board, rack, tray, Position.IsHoriFirst);

    private void Copy(List<string> source, List<string> target)
    {
        target.Clear();
        u.copyArr(source, target);
        u.decodeOpera(target);
    }
}
