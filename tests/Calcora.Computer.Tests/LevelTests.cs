/*
 * Checks what each level of BestPlaySearch promises beyond the best score. Plays must be legal,
 * scored as stated and drawn from real slots; Medium keeps to its limits, and Expert gives up
 * points to hold on to operators. The prices behind that choice are tested directly by applying
 * LeaveValues to a loaded Position and reading the costs from SearchRules. The remaining tests
 * cover a spent time budget, a cancelled search and input that no game could produce.
 */
using System.Diagnostics;
using Calcora.Rules;

namespace Calcora.Computer.Tests;

public class LevelTests
{
    public static TheoryData<string, int> LevelsAndPositions()
    {
        var data = new TheoryData<string, int>();
        foreach (string name in Positions.All.Keys)
            foreach (int level in new[] { BestPlaySearch.Medium, BestPlaySearch.Hard, BestPlaySearch.Expert })
                data.Add(name, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndPositions))]
    public void Every_level_plays_what_the_game_accepts_scores_what_it_says_and_leaves_the_lists_alone(string name, int level)
    {
        var (board, rack, tray) = Positions.All[name];
        // The lists belong to the shared Positions.All, so a search that changed them would also
        // spoil other tests.
        List<string> boardBefore = [.. board], rackBefore = [.. rack], trayBefore = [.. tray];

        var play = new BestPlaySearch().FindPlay(board, rack, tray, level, 10_000);

        Assert.Equal(boardBefore, board);
        Assert.Equal(rackBefore, rack);
        Assert.Equal(trayBefore, tray);
        if (play == null)
            return;
        Judge.AssertAccepted(board, play);
        // The tiles come from the slots it names, each slot once.
        var u = new Utility();
        var numbers = play.Tiles.Where(t => !u.isOperation(t)).ToList();
        var operators = play.Tiles.Where(u.isOperation).ToList();
        Assert.Equal(numbers, play.RackSlots.Select(s => rack[s]));
        // Tray slots may hold an operator in another written form than the play uses, so each goes
        // through decodeOpera before the comparison.
        Assert.Equal(operators, play.TraySlots.Select(s => u.decodeOpera([tray[s]])[0]));
        // With two equal tiles in hand, naming one slot twice would still pass the text comparison
        // above; only the count of distinct slots catches it.
        Assert.Equal(play.RackSlots.Count, play.RackSlots.Distinct().Count());
        Assert.Equal(play.TraySlots.Count, play.TraySlots.Distinct().Count());
        if (level == BestPlaySearch.Medium)
        {
            // Medium places at most five tiles, with no more than one equals sign among them.
            Assert.InRange(play.Cells.Count, 1, 5);
            Assert.True(play.Tiles.Count(t => t == "=") <= 1);
        }
    }

    [Fact]
    public void Medium_never_scores_more_than_hard()
    {
        var (board, rack, tray) = (TestBoard.Empty.Cells, Positions.Rack("1 2 3 4 6 8"), new Utility().getOperaSet());
        var search = new BestPlaySearch();
        var medium = search.FindPlay(board, rack, tray, BestPlaySearch.Medium, 10_000)!;
        var hard = search.FindPlay(board, rack, tray, BestPlaySearch.Hard, 10_000)!;

        Assert.True(medium.Score <= hard.Score);
    }

    /// <summary>
    /// In both positions Hard's best play uses more operators than the extra points are worth to
    /// Expert.
    /// </summary>
    public static TheoryData<string, List<string>, List<string>, List<string>> Savings() => new()
    {
        { "a cross line for six points", TestBoard.Empty.Across(7, 5, "1 + 2 = 3").Cells, Positions.Rack("4 6 2"), Positions.Tray("= x -") },
        { "a long line through the board", TestBoard.Empty.Across(7, 5, "1 + 2 = 3").Cells, Positions.Rack("4 6 2 8 1 3"), Positions.Tray("= = + - x /") },
    };

    [Theory]
    [MemberData(nameof(Savings))]
    public void Expert_keeps_operators_that_hard_spends_for_a_few_points_more(string what, List<string> board,
        List<string> rack, List<string> tray)
    {
        var search = new BestPlaySearch();
        var hard = search.FindPlay(board, rack, tray, BestPlaySearch.Hard, 10_000)!;
        var expert = search.FindPlay(board, rack, tray, BestPlaySearch.Expert, 10_000)!;

        Assert.True(expert.TraySlots.Count < hard.TraySlots.Count, what);
        // A strictly lower score shows that Expert made a real trade, not a choice between plays
        // of equal score.
        Assert.True(expert.Score < hard.Score, what);
        Assert.True(expert.IsProven, what);
        Judge.AssertAccepted(board, expert);
    }

    [Fact]
    public void Expert_prices_a_tile_higher_as_its_kind_runs_short_and_by_the_stage_of_the_game()
    {
        var u = new Utility();
        // The four worths differ, so a cost taken from the wrong group of tiles would fail the
        // exact checks below.
        var values = new LeaveValues(Operator: 10, EqualsSign: 30, SmallNumber: 4, Scarcity: 1, TimesDivide: 12,
            Opening: 5, Reply: 0.5);
        // Builds fresh rules on each call, so no cost carries over from one board to the next. The
        // rack is the same throughout; only the board, the tray and the number of players vary.
        int[] Costs(List<string> board, List<string> tray, bool twoPlayer = true)
        {
            var position = new Position();
            Assert.True(position.Load(board, Positions.Rack("1 2 3 4 5 6"), tray));
            var rules = new SearchRules();
            values.Apply(position, rules, twoPlayer);
            return rules.Cost;
        }
        // A board nearly as full as a game's end; the search never reads its lines here.
        var crowded = Utility.createEmptyBoard();
        for (int cell = 0; cell < 100; cell++)
            crowded[cell] = "1";
        var oneLine = TestBoard.Empty.Across(7, 5, "1 + 2 = 3").Cells;
        var twoLines = TestBoard.Empty.Across(7, 5, "1 + 2 = 3").Down(3, 9, "1 + 3 = 4").Cells;

        // The number of lines on the board sets the stage: none is the opening, one the reply, two
        // an ordinary later turn.
        int[] opening = Costs(TestBoard.Empty.Cells, u.getOperaSet());
        int[] reply = Costs(oneLine, u.getOperaSet());
        int[] later = Costs(twoLines, u.getOperaSet());
        int[] lastOfEach = Costs(twoLines, Positions.Tray("+ - x / ="));
        int[] late = Costs(crowded, u.getOperaSet());

        for (int kind = TileKind.Plus; kind <= TileKind.EqualsSign; kind++)
        {
            Assert.True(later[kind] > 0);
            // A tray with one of each operator makes every one of them scarce, so it costs more
            // than with the full set.
            Assert.True(lastOfEach[kind] > later[kind]);
            Assert.InRange(late[kind], 1, later[kind] / 2);
            // Later costs may sit a little below the given worth. For plus, the opening costs 10 *
            // 5 = 50 times Scale, so the later cost must lie between 50 / 6, about 8.3, and 10
            // times Scale.
            Assert.InRange(opening[kind], 5 * later[kind], 6 * later[kind]);
            // The reply share is 0.5; the margin of 0.1 either way leaves room for the different
            // number of tiles on the two boards.
            Assert.InRange(reply[kind], 0.4 * later[kind], 0.6 * later[kind]);
        }
        // At the opening the tray holds its full share: the worths as given, times the opening's share.
        Assert.Equal(30 * 5 * SearchRules.Scale, opening[TileKind.EqualsSign]);
        Assert.Equal(10 * 5 * SearchRules.Scale, opening[TileKind.Plus]);
        Assert.Equal(12 * 5 * SearchRules.Scale, opening[TileKind.Divide]);
        Assert.Equal(4 * 5 * SearchRules.Scale, opening[0]);
        // Alone, the first play leaves nothing to an opponent: priced as any other.
        int[] soloOpening = Costs(TestBoard.Empty.Cells, u.getOperaSet(), twoPlayer: false);
        Assert.Equal(30 * SearchRules.Scale, soloOpening[TileKind.EqualsSign]);
        // Past the opening, the price of plus is the same with or without an opponent.
        Assert.Equal(later[TileKind.Plus], Costs(twoLines, u.getOperaSet(), twoPlayer: false)[TileKind.Plus]);
        // The second argument of Range is a count, so this covers kinds 3 to 20, which are free to
        // spend.
        Assert.All(Enumerable.Range(3, 18), n => Assert.Equal(0, opening[n]));
    }

    [Fact]
    public void A_spent_budget_returns_the_best_play_found_so_far_and_says_so()
    {
        // The opening with a full solo tray is the largest search the game has.
        var board = TestBoard.Empty.Cells;
        var rack = Positions.Rack("5 7 3 9 2 8");
        var tray = new Utility().getOperaSetSolo();
        var watch = Stopwatch.StartNew();

        var play = new BestPlaySearch().FindPlay(board, rack, tray, BestPlaySearch.Hard, 50);

        // The search gets 50 ms and the test allows 250 more for it to notice the time and return.
        Assert.InRange(watch.ElapsedMilliseconds, 0, 50 + 250);
        Assert.NotNull(play);
        Assert.False(play.IsProven);
        Judge.AssertAccepted(board, play);
    }

    [Fact]
    public void A_cancelled_search_stops_at_once()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var play = new BestPlaySearch().FindPlay(TestBoard.Empty.Cells, Positions.Rack("5 7 3 9 2 8"),
            new Utility().getOperaSetSolo(), BestPlaySearch.Hard, 60_000, cancel.Token);
        // The token is cancelled before the search starts, so finding nothing is allowed, but
        // claiming a proven best is not.
        Assert.True(play == null || !play.IsProven);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the rest playable, so a null points to that rule:
    /// Skip(1), for example, leaves 224 of the 225 cells.
    /// </summary>
    public static TheoryData<string, List<string>, List<string>, List<string>, int> BadInput() => new()
    {
        { "board of 224 cells", [.. TestBoard.Empty.Cells.Skip(1)], Positions.Rack("1 2 3"), ["=", "+"], 3 },
        { "unknown tile on the board", TestBoard.Empty.Across(7, 7, "21").Cells, Positions.Rack("1 2 3"), ["=", "+"], 3 },
        { "rack of seven", TestBoard.Empty.Cells, ["1", "2", "3", "4", "5", "6", "7"], ["=", "+"], 3 },
        { "operator on the rack", TestBoard.Empty.Cells, Positions.Rack("1 + 3"), ["="], 3 },
        { "number in the tray", TestBoard.Empty.Cells, Positions.Rack("1 2 3"), ["=", "4"], 3 },
        { "level 0", TestBoard.Empty.Cells, Positions.Rack("1 2 3"), ["=", "+"], 0 },
        { "level 5", TestBoard.Empty.Cells, Positions.Rack("1 2 3"), ["=", "+"], 5 },
        { "level 1 without its search", TestBoard.Empty.Across(7, 6, "1 = 1").Cells, Positions.Rack("1 2 3"), ["=", "+", "-"], 1 },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void A_position_that_is_not_a_games_gives_no_play(string what, List<string> board, List<string> rack,
        List<string> tray, int level)
    {
        // Bad input is answered with null, not with an exception.
        Assert.Null(new BestPlaySearch().FindPlay(board, rack, tray, level, 1000));
        Assert.NotNull(what);
    }
}
