/*
 * Checks ExactEnd, and the Expert level that plays for the margin, against a plain game tree
 * written here. Margin, Value and PassValue call each other until a rack is emptied or both sides
 * pass in a row, and each result is seen from the side to move, so it changes sign when the turn
 * does. The tree takes its plays from ExhaustiveSearch, which makes it independent of the engine
 * but slow, so the hands must stay small.
 */
using Calcora.Rules;

namespace Calcora.Computer.Tests;

public class ExactEndTests
{
    private static readonly Utility U = new();

    /// <summary>
    /// The rows also feed ExactEndRefereeTests. In each, "my" side moves first and nothing is left
    /// in the bag.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Ends() => new()
    {
        // board row 7 from column 5 | my rack | my tray | their rack | their tray
        { "1 + 2 = 3", "2 4", "= +", "1 3", "= x" },
        { "1 + 2 = 3", "6 2", "= /", "9 3", "- =" },
        { "4 = 2 x 2", "1 1", "=", "8 0", "+ =" },
        { "6 - 1 = 5", "3 3", "- =", "20", "=" },
        // Where the best score now is not the best margin.
        { "4 = 2 x 2", "0 2", "x +", "7", "+" },
        { "8 / 4 = 2", "0 5", "- /", "5", "=" },
        { "1 + 2 = 3", "0 20", "= +", "1", "/" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_exact_end_finds_the_margin_of_best_play_on_both_sides_and_a_play_that_reaches_it(
        string line, string myRack, string myTray, string theirRack, string theirTray)
    {
        var board = TestBoard.Empty.Across(7, 5, line).Cells;
        var mine = new Hand(TestBoard.Tiles(myRack), TestBoard.Tiles(myTray));
        var theirs = new Hand(TestBoard.Tiles(theirRack), TestBoard.Tiles(theirTray));
        int expected = Margin(board, mine, theirs, passedBefore: false);

        var position = new Position();
        Assert.True(position.Load(board, Positions.Rack(myRack), Positions.Tray(myTray)));
        var end = new ExactEnd();
        Assert.True(end.Run(position, Counts(theirs), long.MaxValue, CancellationToken.None));

        Assert.True(end.IsExact);
        Assert.Equal(expected, end.Margin);
        // No best play means that passing is best, so the other branch checks the value of a pass
        // instead.
        if (end.Best is { } best)
        {
            var placed = Utility.createEmptyBoard();
            for (int i = 0; i < best.Cells.Length; i++)
                placed[best.Cells[i]] = TileKind.Text[best.Kinds[i]];
            Assert.Equal(best.Score, Judge.Score(board, placed));
            // A right margin is not enough: the play itself, followed by best play on both sides,
            // must reach it. A play tied with another in the tree also passes.
            Assert.Equal(expected, Value(board, mine, theirs, placed, best.Score));
        }
        else
            Assert.Equal(expected, PassValue(board, mine, theirs, passedBefore: false));
    }

    [Fact]
    public void Expert_plays_the_end_for_the_margin_when_the_bag_is_empty_and_level_three_for_the_score()
    {
        var (board, rack, tray) = (TestBoard.Empty.Across(7, 5, "8 / 4 = 2").Cells, Positions.Rack("0 5"), Positions.Tray("- /"));
        // Nothing is in the bag, so the 5 and the = are the opponent's whole hand.
        var view = new UnseenTiles(0, ["5"], ["="]);
        var search = new BestPlaySearch();

        var expert = search.FindPlay(board, rack, tray, BestPlaySearch.Expert, 60_000, game: view);
        var hard = search.FindPlay(board, rack, tray, BestPlaySearch.Hard, 60_000, game: view);

        var mine = new Hand(["0", "5"], ["-", "/"]);
        var theirs = new Hand(["5"], ["="]);
        int best = Margin(board, mine, theirs, passedBefore: false);
        Assert.NotNull(expert);
        Judge.AssertAccepted(board, expert);
        Assert.True(expert.IsProven);
        Assert.Equal(best, Value(board, mine, theirs, Judge.PlacedBoard(expert), expert.Score));
        Assert.Equal(ExhaustiveSearch.BestScore(board, rack, tray), hard!.Score);
        // Without this gap the test would prove little: it shows that here the highest score and
        // the best margin need different plays.
        Assert.True(hard.Score > expert.Score);
    }

    private sealed record Hand(List<string> Rack, List<string> Tray)
    {
        /// <summary>
        /// Only rack tiles count at the end; operators left in the tray cost nothing.
        /// </summary>
        public int RackValue => Rack.Sum(U.getTileValue);

        /// <summary>
        /// Remove takes one copy for each placed tile, so duplicates left in the hand stay. The
        /// lists are copied first because sibling branches of the tree share this hand.
        /// </summary>
        public Hand Without(List<string> placed)
        {
            List<string> rack = [.. Rack], tray = [.. Tray];
            foreach (string tile in placed.Where(t => t != ""))
                (U.isOperation(tile) ? tray : rack).Remove(tile);
            return new Hand(rack, tray);
        }
    }

    // The plain game tree, every play of both sides to the end, without pruning.
    private static int Margin(List<string> board, Hand mover, Hand other, bool passedBefore)
    {
        // Starting from the pass gives a value even to a mover with no legal play.
        int best = PassValue(board, mover, other, passedBefore);
        foreach (var (placed, score) in ExhaustiveSearch.Plays(board, mover.Rack, mover.Tray))
            best = Math.Max(best, Value(board, mover, other, placed, score));
        return best;
    }

    /// <summary>
    /// Emptying the rack ends the game at once and adds the worth of the other rack: a play of 12
    /// against a rack worth 5 gives 17. Otherwise the other side moves next, and its best margin is
    /// subtracted.
    /// </summary>
    private static int Value(List<string> board, Hand mover, Hand other, List<string> placed, int score)
    {
        var left = mover.Without(placed);
        if (left.Rack.Count == 0)
            return score + other.RackValue;
        var next = board.Select((t, c) => placed[c] != "" ? placed[c] : t).ToList();
        // A play breaks a run of passes, so the other side starts with none before it.
        return score - Margin(next, other, left, passedBefore: false);
    }

    /// <summary>
    /// The second pass in a row ends the game, each side losing the worth of its own rack: holding
    /// 3 against 8 gives 8 - 3 = 5 to the mover. A first pass hands over the turn with the flag
    /// set, which stops the recursion from passing forever.
    /// </summary>
    private static int PassValue(List<string> board, Hand mover, Hand other, bool passedBefore) =>
        passedBefore ? other.RackValue - mover.RackValue : -Margin(board, other, mover, passedBefore: true);

    private static int[] Counts(Hand hand)
    {
        var counts = new int[TileKind.Count];
        foreach (string tile in hand.Rack.Concat(hand.Tray))
        {
            Assert.True(TileKind.TryParse(tile, out int kind));
            counts[kind]++;
        }
        return counts;
    }
}
