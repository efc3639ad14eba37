/*
 * Drives ComputerTable without a screen and checks its view, its Changed event and the saved game
 * after a turn by either side. Seated deals a seeded game, stores it and seats the player on side
 * 1 or 2, which decides who moves first. The player's turns go through Play, Exchange, Pass and
 * Resign; the computer's come in through ApplyComputerTurn, which takes the turn number it was
 * decided for. A refusal must leave view and save alone, while a ruled move replaces the view and
 * is saved.
 */
using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.Client.Tests.table;

/// <summary>The game against the computer through its table: what each situation does to the view and to the save.</summary>
public class ComputerTableTests
{
    public enum Situation { RefusedPlay, ExchangeLargerThanBag, Pass, ResignOnOwnTurn, ResignOutOfTurn }

    // A table whose game the player moves in first (or, out of turn, the computer), with a store in memory.
    private static (ComputerTable table, ComputerGameStore store) Seated(bool playerToMove, int bagLeft = -1)
    {
        // The fixed seed deals the same tiles on each run. Side 1 moves first, so seating the
        // player on side 2 below leaves the computer to move.
        var game = ComputerGame.Deal(new Referee(random: new Random(4)), BestPlaySearch.Medium, DateTime.UtcNow);
        game.PlayerSide = playerToMove ? 1 : 2;
        // The default of -1 keeps the dealt bag whole, while 0 would empty it. Tiles cut off here
        // are gone from the game, so the tile total no longer matches a full set.
        if (bagLeft >= 0) game.State.Bag = game.State.Bag.Take(bagLeft).ToList();
        var store = new ComputerGameStore(null);
        // Saved before the table is built, so a test can load the game and find zero moves even
        // when its only turn was refused.
        store.Save(game);
        return (new ComputerTable(game, store, TimeProvider.System, "ann"), store);
    }

    [Theory]
    [InlineData(Situation.RefusedPlay, TableChangeKind.Refused, 0)]
    [InlineData(Situation.ExchangeLargerThanBag, TableChangeKind.Refused, 0)]
    [InlineData(Situation.Pass, TableChangeKind.MovedHere, 1)]
    [InlineData(Situation.ResignOnOwnTurn, TableChangeKind.Ended, 1)]
    [InlineData(Situation.ResignOutOfTurn, TableChangeKind.Ended, 1)]
    public void Each_situation_changes_the_view_and_the_save_as_the_referee_rules(Situation situation, TableChangeKind kind, int movesSaved)
    {
        // One tile in the bag makes the exchange of two below too large; the other situations do
        // not depend on the bag.
        var (table, store) = Seated(playerToMove: situation != Situation.ResignOutOfTurn, bagLeft: 1);
        var before = table.View;
        var reported = new List<TableChange>();
        table.Changed += reported.Add;

        var action = situation switch
        {
            // Two tiles on cells that touch nothing: no line through the centre.
            Situation.RefusedPlay => table.Play([0, 1], [before.Rack[0], before.Rack[1]]),
            Situation.ExchangeLargerThanBag => table.Exchange([before.Rack[0], before.Rack[1]]),
            Situation.Pass => table.Pass(),
            _ => table.Resign(),
        };

        var change = action.Result!;
        Assert.Equal(kind, change.Kind);
        Assert.Equal(movesSaved, store.Load(table.Game.Id, out _)!.Moves.Count);
        if (change.IsRefused)
        {
            Assert.NotEqual("", change.Word);
            // The same instance, not just an equal one: a refusal must not rebuild the view or
            // raise Changed.
            Assert.Same(before, table.View);
            Assert.Empty(reported);
            return;
        }
        Assert.Equal([change], reported);
        Assert.Same(table.View, change.View);
        if (kind == TableChangeKind.Ended)
        {
            Assert.True(change.View.IsOver);
            Assert.Equal(EndReason.Resigned, change.View.EndReason);
            // The player is the one who resigns in both cases, so the computer's side wins whoever
            // had the move.
            Assert.Equal(table.Game.ComputerSide, change.View.Winner);
            Assert.Equal("Resigned", change.View.LastScore);
        }
        else
        {
            Assert.Equal("Passed", change.View.LastScore);
            Assert.True(table.ComputerToMove);
        }
    }

    [Fact]
    public void The_view_is_the_players_seat_with_the_unseen_tiles_exactly()
    {
        var (table, _) = Seated(playerToMove: true);
        var state = table.Game.State;
        var v = table.View;

        Assert.Equal(state.Rack1, v.Rack);
        Assert.Equal(SeatView.Of(state, 1).Unseen, v.Unseen);
        // From the player's seat the opponent's rack cannot be told from the bag, so unseen tiles
        // are the two together.
        Assert.Equal(state.Bag.Count + state.Rack2.Count, v.Unseen.Count);
        Assert.Equal(6, v.OpponentRackCount);
        Assert.True(v.Seat2.IsComputer);
        Assert.True(v.IsOwnMove);
    }

    [Fact]
    public void A_computer_play_the_referee_refuses_becomes_its_turn_without_a_play()
    {
        var (table, store) = Seated(playerToMove: false);
        var rack = table.Game.State.RackOf(table.Game.ComputerSide);
        // Both tiles are really in the computer's rack, so the refusal comes from where they lie,
        // cells 0 and 1, and not from tiles it lacks. The second argument, the tiles to give back,
        // is empty.
        var bogus = new SeatDecision(new ComputerPlay([0, 1], [rack[0], rack[1]], true, 5, false, [0, 1], [], true), []);

        var change = table.ApplyComputerTurn(table.View.Turn, bogus)!;

        Assert.Equal(TableChangeKind.MovedElsewhere, change.Kind);
        Assert.Equal(MoveKind.Exchange, change.Move!.Kind);
        // The refused play turns into an exchange of six tiles, though the decision named none to
        // give back. The move passes to the player and one move is saved, so a bad decision cannot
        // stall the game.
        Assert.Equal(6, change.Move.ExchangedCount);
        Assert.True(change.View.IsOwnMove);
        Assert.Single(store.Load(table.Game.Id, out _)!.Moves);
    }

    [Fact]
    public async Task A_computer_turn_searched_for_a_turn_that_is_gone_is_dropped()
    {
        var (table, _) = Seated(playerToMove: false);
        int turn = table.View.Turn;
        // The search is started but not awaited, and the turn number was read before it, so the
        // resignation falls between the decision's start and its use.
        var search = table.SearchComputerTurn(CancellationToken.None)!;
        // The player resigns while the computer thinks.
        table.Resign();

        // The turn number is stale by now, so the result is null and the resignation remains the
        // last and single move.
        Assert.Null(table.ApplyComputerTurn(turn, await search));
        Assert.Equal(MoveKind.Resign, table.Game.LastMove!.Kind);
        Assert.Single(table.Game.Moves);
    }
}
