using BenchmarkDotNet.Attributes;
using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.Benchmarks;

/// <summary>
/// Level 4's exact end on two positions of level 4 vs level 3 at 3 s a move (seed 77) with
/// the bag empty, beside level 3 on the same position: the end searched over both known
/// hands to the end of the game, against the one best-scoring play. The engine is reused.
/// </summary>
[MemoryDiagnoser]
public class ExactEndBenchmarks
{
    private const int Budget = 3000;
    private readonly BestPlaySearch search = new();
    private List<string> board = [], rack = [], tray = [];
    private UnseenTiles view = null!;

    /// <summary>A position by name, as board|rack|tray|their rack|their tray (the self-play tool's --dump-ends).</summary>
    public sealed record EndPosition(string Name, string Text)
    {
        public override string ToString() => Name;
    }

    public static IEnumerable<EndPosition> Positions =>
    [
        new("end, slow", ",,,,,,,-,,,,,,,,,8,+,0,x,14,x,6,x,14,+,1,=,9,,,,,x,,,,+,,,,,,,,,,,5,,,,12,,,,,,,,,,,9,,5,1,/,1,7,=,3,,,,,,,2,,,,2,,,,,1,,,,,,/,,,,+,,,,,18,,,7,9,+,17,-,16,=,11,8,-,10,2,+,6,4,,,,=,,,,-,,,,,4,,,,5,,0,,,,4,,7,,,8,,,,=,,/,,,,-,,20,,,=,,,13,5,x,19,/,15,/,9,12,=,3,/,16,/,1,,,,/,,,,=,,7,,,6,,,,,,4,,,,-,,2,,,,,,-,6,+,15,x,9,x,2,x,0,+,6,=,-,0|3,7,8,3,5|=,=|0,3,10,8,4|="),
        new("end, quick", ",,,,,,,,,,,,,,-,,5,x,4,x,18,/,6,/,10,=,-,5,+,11,,,,,,,,,,,,,4,,+,,6,,9,,,,,6,,,,+,,19,,1,,=,,,,,7,,,,1,,+,,8,,1,,,1,2,=,12,,,x,,10,,x,,/,,,17,,14,,9,,9,,-,,0,-,15,x,2,+,20,+,8,-,7,=,-,9,,x,,/,,,9,,5,,5,,7,,/,,16,,4,,,8,,3,,=,,x,,1,,3,,x,,,=,,,,8,,8,,-,,=,,12,,,2,,,,0,,+,,13,,0,=,0,/,6,15,/,16,2,/,4,7,,=,,,,+,,,,,,,2,,,,-,,,,7,,,,,,,0,,,,4|6,5|=,=|14,3,3,3|="),
    ];

    [ParamsSource(nameof(Positions))]
    public EndPosition Position { get; set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        var parts = Position.Text.Split('|');
        board = Utility.stringToArray(parts[0]);
        rack = Utility.stringToArray(parts[1]);
        tray = Utility.stringToArray(parts[2]);
        view = new UnseenTiles(0, Utility.stringToArray(parts[3]), Utility.stringToArray(parts[4]));
    }

    [Benchmark(Baseline = true)]
    public ComputerPlay? Level3() => search.FindPlay(board, rack, tray, BestPlaySearch.Hard, Budget);

    [Benchmark]
    public ComputerPlay? Level4ExactEnd() => search.FindPlay(board, rack, tray, BestPlaySearch.Expert, Budget, game: view);
}
