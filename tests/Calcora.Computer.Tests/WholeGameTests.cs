/*
 * Plays seeded games to the end, with one search choosing for both sides. Each turn the search
 * proposes, the referee rules, and the state it returns replaces the old one. After each ruling
 * the tiles in all places are compared with the full sets, and the ending is checked last.
 */
using Calcora.Rules;

namespace Calcora.Computer.Tests;

/// <summary>Seeded whole games between two computer sides through the game's referee.</summary>
public sealed class WholeGameTests
{
    private static readonly Utility U = new();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_tile_is_kept_through_a_whole_game_and_the_game_ends_by_the_rules(int seed)
    {
        var referee = new Referee(random: new Random(seed));
        var search = new BestPlaySearch();
        var state = referee.Deal(referee.DrawFirstMover());
        var numbers = U.getTileSet().Order().ToList();
        // The number set is shared, while the operator set counts twice, once for each side's
        // tray.
        var operators = U.getOperaSet().Concat(U.getOperaSet()).Order().ToList();

        for (int turn = 0; state.Status == GameStatus.Running; turn++)
        {
            Assert.True(turn < 200, "the game did not end");
            var rack = state.RackOf(state.Mover);
            var play = search.FindPlay([.. state.Board], [.. rack], [.. state.TrayOf(state.Mover).Where(t => t != "")],
                BestPlaySearch.Medium, 2_000);
            var ruling = play != null
                ? referee.Play(state, play.Cells, play.Tiles)
                : referee.Exchange(state, NoPlayRule.TilesToGiveBack(rack, state.Bag.Count));
            Assert.True(ruling.Accepted, ruling.Word);
            // Search and referee must agree on the score; an exchange counts as 0.
            Assert.Equal(play?.Score ?? 0, ruling.Move!.Score);
            state = ruling.Next!;

            var onBoard = state.Board.Where(t => t != "").ToList();
            // Racks and bag go in unfiltered, so an empty slot there would fail the comparison;
            // trays may hold empty slots, which are dropped below.
            Assert.Equal(numbers, onBoard.Where(TileSet.IsNumber).Concat(state.Rack1).Concat(state.Rack2).Concat(state.Bag).Order());
            Assert.Equal(operators, onBoard.Where(TileSet.IsOperator).Concat(state.Tray1).Concat(state.Tray2).Where(t => t != "").Order());
        }

        Assert.NotEqual(EndReason.None, state.EndReason);
        if (state.EndReason == EndReason.OutOfTiles)
            Assert.True(state.Bag.Count == 0 && (state.Rack1.Count == 0 || state.Rack2.Count == 0));
        else
            Assert.Equal(Referee.ScorelessLimit, state.Scoreless);
    }
}
