using Calcora.Rules;

namespace Calcora.Computer.Tests;

/// <summary>
/// Long runs are split and their halves met in the middle; the best score must be the one
/// that filling every run from end to end finds.
/// </summary>
public class SplitSearchTests
{
    private const int NoLimit = 60_000;

    // Three positions from self-play games, with long open runs through a tile or two, and
    // openings whose hands fill ten or eleven cells.
    public static readonly Dictionary<string, (List<string> board, List<string> rack, List<string> tray)> All = new()
    {
        ["mid-game, best play 232"] = Saved("3,,,,,,,,,,,10,,,,6,15,+,8,2,=,4,1,x,17,,4,,,,-,,,,,,,,,,,/,,,,7,+,14,8,-,1,+,15,8,=,3,12,,,,+,,5,,,,,,,,,-,,,,9,,-,,,,,,,,,3,,,,-,,14,,,,,,,,,=,,,,13,0,x,2,/,4,=,6,5,,,6,,,,-,,16,,,,,,,,,-,,,,7,,=,,,,,,,,,1,,,,=,,-,,,,,,,,,/,,,,18,,7,,,,,,,,,3,,,,,,9,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,,|4,12,1,0,0,19|x,/,+,x,x,/,/,=,=,="),
        ["mid-game, best play 138"] = Saved("7,5,6,/,12,+,10,=,7,3,,,,,,0,,2,,,,,,,,,,,1,,/,,8,,,,,,,,,,,+,,7,14,x,0,-,0,/,15,/,8,/,16,=,0,,-,,0,,,,,,,,,,,x,,1,,x,,,,,,,,,,,20,,-,,9,,,,,,,,,,,x,,17,+,6,5,+,4,=,8,6,,,,,2,,=,,-,,,,,,,,,,,x,,2,,3,,,,,,,,,,,4,,-,,=,,,,,,,,,,,x,,10,=,-,14,+,5,-,5,x,7,+,6,x,9,,,,3,,,,,,,,,,,=,,,,,,,,,,,,,,,1,,,,,,,,,,,,,,,,|4,19,9,18,13,1|+,+,-,/,/,=,=,="),
        ["mid-game, best play 122"] = Saved("7,,,,,,,,,,,,,,,4,/,2,+,8,15,=,8,1,7,,,,,,=,,,,,,,,,,,,,,,10,,,,,,,,,,,,,,,+,,6,,,,,,,,,,,,,7,,=,,,,,12,,,,,,,,x,,19,,,,,-,,,,,,,,6,,-,,,,,18,,,,,,,,+,,17,,,,,9,,,,,,,,6,,-,,,,,=,,,,,,,,+,,3,,,,,-,,,,,,,,16,4,x,8,x,0,x,12,=,-,3,+,3,,,,,3,,,,,-,,,,,,,,,0,+,0,+,9,-,16,x,1,/,2,=,1,,,,13,,,,,5,,,,,,,|0,9,5,5,8,0|/,/,/,/,=,=,="),
        ["opening, ten tiles"] = (TestBoard.Empty.Cells, Positions.Rack("1 2 3 4 5 6"), Positions.Tray("+ - = =")),
        ["opening, unary minus and division"] = (TestBoard.Empty.Cells, Positions.Rack("2 2 3 8 12 0"), Positions.Tray("x / = - +")),
    };

    public static TheoryData<string> Names => [.. All.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Meeting_in_the_middle_finds_the_best_score_of_filling_runs_end_to_end(string name)
    {
        var (board, rack, tray) = All[name];

        var endToEnd = new BestPlaySearch { SplitEnabled = false }.FindPlay(board, rack, tray, BestPlaySearch.Hard, NoLimit);
        var split = new BestPlaySearch().FindPlay(board, rack, tray, BestPlaySearch.Hard, NoLimit);

        Assert.NotNull(endToEnd);
        Assert.NotNull(split);
        Assert.True(endToEnd.IsProven && split.IsProven);
        Assert.Equal(endToEnd.Score, split.Score);
        Judge.AssertAccepted(board, split);
        var expert = new BestPlaySearch().FindPlay(board, rack, tray, BestPlaySearch.Expert, NoLimit);
        Assert.NotNull(expert);
        Judge.AssertAccepted(board, expert);
    }

    // A position as the self-play tool saves it: "board|rack|tray".
    private static (List<string>, List<string>, List<string>) Saved(string line)
    {
        var parts = line.Split('|');
        return (Utility.stringToArray(parts[0]), Utility.stringToArray(parts[1]), Utility.stringToArray(parts[2]));
    }
}
