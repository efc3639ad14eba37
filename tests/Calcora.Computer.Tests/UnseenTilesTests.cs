/*
 * Checks that a player's own board, rack and tray are enough to work out what is unseen, using the
 * referee's full state as the answer. In a seeded game the view is compared before each move; then
 * the search's play, or an exchange when it finds none, gives the next state. A second test covers
 * a board that no two-player game could reach.
 */
using Calcora.Rules;

namespace Calcora.Computer.Tests;

public class UnseenTilesTests
{
    [Fact]
    public void A_two_player_games_view_from_the_board_and_hand_is_what_the_referee_holds_unseen_at_every_turn()
    {
        var referee = new Referee(random: new Random(7));
        var search = new BestPlaySearch();
        var state = referee.Deal();
        for (int turn = 0; state.Status == GameStatus.Running; turn++)
        {
            Assert.True(turn < 200, "the game did not end");
            var rack = state.RackOf(state.Mover);
            var tray = state.TrayOf(state.Mover).Where(t => t != "").ToList();
            var other = TwoPlayerState.Other(state.Mover);

            var view = UnseenTiles.OfTwoPlayerGame(state.Board, rack, tray);

            Assert.NotNull(view);
            Assert.Equal(state.Bag.Count, view.BagCount);
            // The mover cannot tell the bag from the other rack, so both count as unseen; sorting
            // leaves their order out of it.
            Assert.Equal(state.Bag.Concat(state.RackOf(other)).Order(), view.UnseenNumbers.Order());
            Assert.Equal(state.TrayOf(other).Where(t => t != "").Order(), view.OpponentTray.Order());

            var play = search.FindPlay([.. state.Board], [.. rack], tray, BestPlaySearch.Medium, 2_000);
            state = (play != null ? referee.Play(state, play.Cells, play.Tiles)
                : referee.Exchange(state, NoPlayRule.TilesToGiveBack(rack, state.Bag.Count))).Next!;
        }
    }

    [Fact]
    public void A_board_holding_more_of_a_tile_than_the_sets_is_no_two_player_game()
    {
        var board = TestBoard.Empty.Across(7, 0, "20 = 20 = 20").Cells;
        Assert.Null(UnseenTiles.OfTwoPlayerGame(board, Positions.Rack("1"), Positions.Tray("=")));
    }
}
