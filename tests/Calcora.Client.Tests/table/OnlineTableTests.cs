/*
 * Plays online games between two screens and a game server and checks the posts, the view, the
 * popup and the placed tiles. StartGame sets up the game and Sides returns the player to move
 * first and the one waiting. A screen learns of the other side's move by polling, so tests call
 * Tick to let time pass and Settle to run what is pending. Posts are counted from a mark taken
 * just before the step under test, and presence and chat requests are filtered out because they
 * run on their own.
 */
using Calcora.Rules;
using static Calcora.Client.Tests.OnlinePlays;

namespace Calcora.Client.Tests;

/// <summary>
/// The online table against the real server, driven as the player drives the screen: what each
/// situation posted, what the table's view says after it, and what became of the placed tiles.
/// The bag holds one tile, so an exchange of two is more than it has.
/// </summary>
public sealed class OnlineTableTests : IAsyncLifetime
{
    private readonly OnlineTable table = new(dealer: new KnownDealer(bagSize: 1));

    public Task InitializeAsync() => table.InitializeAsync();

    public Task DisposeAsync() => table.DisposeAsync();

    /// <summary>An equation that is not true, from side 1's rack: 3 = 4.</summary>
    private static readonly Dictionary<int, string> Untrue = new() { [111] = "3", [112] = "=", [113] = "4" };

    public enum Situation
    {
        RefusedPlay, ExchangeBeyondBag, Pass, ResignOwnTurn, ResignOutOfTurn, EndedElsewhereWithTilesPlaced, DoublePress, Offline,
    }

    [Theory]
    // situation, what the pressing screen posts, its popup, its placed tiles kept, the game over, the presser won
    // The rules refuse it on the device: nothing is posted.
    [InlineData(Situation.RefusedPlay, "", "Your equation is incorrect: 3 = 4", true, false, false)]
    [InlineData(Situation.ExchangeBeyondBag, "", Referee.NotEnoughTiles, false, false, false)]
    [InlineData(Situation.Pass, "submit_play2", "", false, false, false)]
    // The reply's row says how the ending left the ratings: nothing more is asked.
    [InlineData(Situation.ResignOwnTurn, "resign", "", false, true, false)]
    [InlineData(Situation.ResignOutOfTurn, "resign_double", "", false, true, false)]
    // A turn sent to a game that is over is told so with the row, which says how it ended.
    [InlineData(Situation.EndedElsewhereWithTilesPlaced, "submit_play2", "", false, true, true)]
    [InlineData(Situation.DoublePress, "submit_play2", "", false, false, false)]
    [InlineData(Situation.Offline, "", ConnectionState.MOVE_NOT_SENT, true, false, false)]
    public void Each_situation_posts_once_at_most_and_the_view_says_what_became_of_the_game(
        Situation situation, string posted, string popup, bool placedKept, bool over, bool won)
    {
        table.StartGame();
        var (mover, waiter) = table.Sides();
        // The player whose screen is judged: the waiting side when resigning out of turn,
        // otherwise the side to move.
        var presser = situation == Situation.ResignOutOfTurn ? waiter : mover;
        var before = View(presser);
        // Marks where this player's posts stand, so those made while starting the game are left
        // out of the comparison.
        int from = presser.Http.Posts.Count;

        switch (situation)
        {
            case Situation.RefusedPlay:
                mover.PlaceTiles(Untrue);
                mover.PressPlay();
                break;
            case Situation.ExchangeBeyondBag:
                mover.Exchange(0, 1);
                break;
            case Situation.Pass:
                mover.Exchange();
                break;
            case Situation.ResignOwnTurn:
            case Situation.ResignOutOfTurn:
                presser.Resign();
                break;
            case Situation.EndedElsewhereWithTilesPlaced:
                waiter.Resign();
                // The mark is taken again after the opponent's resignation, so what the mover's
                // screen posted in the meantime is not counted with its own press.
                from = mover.Http.Posts.Count;
                mover.PlaceTiles(Opening);
                mover.PressPlay();
                break;
            case Situation.DoublePress:
                mover.PlaceTiles(Opening);
                // Holding the endpoint keeps the first submission unanswered, so the second press
                // arrives while it is in flight. Release lets the reply through and Settle lets
                // the screen handle it; without the hold the second press would meet a finished
                // turn.
                mover.Http.Holding.Add("submit_play2");
                mover.PressPlay();
                mover.PressPlay();
                mover.Http.Release();
                mover.Settle();
                break;
            case Situation.Offline:
                var now = mover.Host.App.Clock.Now;
                // Two failed polls are reported by hand before the press. The play then posts
                // nothing, the popup says it was not sent, and the tiles stay on the board for
                // another try.
                mover.Api.Connection.reportPoll(false, now);
                mover.Api.Connection.reportPoll(false, now);
                mover.PlaceTiles(Opening);
                mover.PressPlay();
                break;
        }

        var after = View(presser);
        // Endpoints are joined into one string, so an empty string means nothing was posted and a
        // second submission would show up as a repeated name.
        Assert.Equal(posted, string.Join(",", presser.Http.Posts.Skip(from).Select(p => p.Endpoint).Where(e => e != "present_online")));
        Assert.Equal(popup, presser.Popup);
        // A non-empty cell in emptyBoard is a tile laid but not yet played, so one such cell means
        // the placed tiles were kept.
        Assert.Equal(placedKept, presser.Cx.emptyBoard.Any(c => c != ""));
        Assert.Equal(over, after.IsOver);
        if (over) Assert.Equal(won ? after.OwnSide : TwoPlayerState.Other(after.OwnSide), after.Winner);
        if (over) Assert.Equal(won ? "You won!!!" : "You lost!!!", presser.Headline);
        // A turn taken hands the move over; anything refused leaves the turn where it was.
        bool taken = situation is Situation.Pass or Situation.DoublePress;
        if (!over) Assert.Equal(before.Turn + (taken ? 1 : 0), after.Turn);
        // The move stays with the presser if the turn was refused and the game goes on. Pass gives
        // false because it was taken, ResignOwnTurn because the game is over, RefusedPlay true.
        Assert.Equal(!taken && !over, after.IsOwnMove);
        if (situation == Situation.Pass) Assert.Equal("Passed", after.LastScore);
        // An exchange that was refused leaves its panel open, so the player can choose again.
        if (situation == Situation.ExchangeBeyondBag) Assert.True(mover.Cx.exchangePanel.Active);
        if (situation == Situation.RefusedPlay)
        {
            var layer = mover.Cx.outlines.refusedLayer!;
            // The refused line is outlined by one child per cell, in cell order, here the three
            // cells of 3 = 4.
            Assert.Equal(["refused_111", "refused_112", "refused_113"], Enumerable.Range(0, layer.ChildCount).Select(i => layer.GetChild(i).Name));
        }
    }

    [Fact]
    public void A_rated_game_resigned_after_both_moved_shows_the_rating_change_from_the_replys_row_alone()
    {
        table.StartGame();
        var (first, second) = table.Sides();
        first.PlaceTiles(Opening);
        first.PressPlay();
        // The second screen must poll before it can answer: until then it does not know the
        // opening was played.
        second.Tick(3);
        second.PlaceTiles(OnlinePlays.Reply);
        second.PressPlay();
        int from = second.Http.Posts.Count;

        second.Resign();

        // After the opening and the reply the move is back with the first side, so this
        // resignation is out of turn and goes to resign_double. Nothing follows it, so the rating
        // line must come from that reply.
        Assert.Equal(["resign_double"], second.Http.Posts.Skip(from).Select(p => p.Endpoint).Where(e => e != "present_online"));
        // The loser's change must be negative. The question mark after the rating is optional, so
        // both "Rating 1490 (-10)" and "Rating 1490? (-10)" would match.
        Assert.Matches(@"^Rating \d+\?? \(-\d+\)$", second.Cx.ending.ratingText);
    }

    [Theory]
    [InlineData(true, EndingPanel.NotRated)]
    [InlineData(false, "")]
    public void A_game_resigned_before_both_moved_says_so_where_the_rating_line_would_be_only_when_rated(bool rated, string line)
    {
        table.StartGame(rated);
        var (first, second) = table.Sides();
        first.PlaceTiles(Opening);
        first.PressPlay();
        second.Tick(3);

        // The first side has moved and the second has not, so the game ends before both took a
        // turn.
        first.Resign();

        Assert.Equal("You lost!!!", first.Headline);
        Assert.Equal(line, first.Cx.ending.ratingText);
    }

    [Fact]
    public void Tiles_laid_while_waiting_stay_where_the_opponents_move_left_their_cells_empty_and_can_be_played()
    {
        table.StartGame();
        var (mover, waiter) = table.Sides();
        // The 7 lies where the opening will put its 4; the rest make 3 = 3 down from the opening's 3.
        waiter.PlaceTiles(new Dictionary<int, string> { [112] = "7", [125] = "=", [140] = "3" });

        Play(mover, waiter, Opening);

        // The board is 15 cells wide, so a step down adds 15: the opening's 3 at 110 is followed
        // by 125 and 140. Neither cell was taken by the opening, so both tiles stay.
        Assert.Equal(["=", "3"], new[] { waiter.Cx.emptyBoard[125], waiter.Cx.emptyBoard[140] });
        Assert.Equal(2, waiter.Cx.emptyBoard.Count(t => t != ""));
        // Tile widgets are named by cell and tile, as in 140$3. The tile has to be drawn on its
        // cell as well as be listed in emptyBoard.
        Assert.Equal(waiter.Cx.layout.cellPosition(140), waiter.Host.Find("140$3")!.LocalPosition);
        Assert.Null(waiter.Host.Find("112$7"));
        // The 7 is back in the rack because the opening took its cell, while the 3 is still on the
        // board and so missing here.
        Assert.Equal(["0", "0", "7", "8", "9"], waiter.Cx.myRack.Where(t => t != "").Order());
        waiter.PressPlay();
        Assert.Equal("", waiter.Popup);
        Assert.Equal(("=", "3"), (View(waiter).Board[125], View(waiter).Board[140]));
    }

    [Fact]
    public void Each_move_costs_the_mover_one_request_and_the_waiting_side_two_in_the_servers_log()
    {
        table.StartGame();
        var (first, second) = table.Sides();
        // The server's log holds the requests of both players, so each half of a move is measured
        // from a fresh mark.
        var log = table.RequestLog;
        // Presence and the chat have pollers of their own.
        string[] GameRequests(int from) => [.. log.Endpoints.Skip(from).Where(e => e is not ("present_online" or "get_chat"))];

        var script = new (OnlinePlayer mover, OnlinePlayer waiter, Action move)[]
        {
            (first, second, () => { first.PlaceTiles(Opening); first.PressPlay(); }),
            (second, first, () => { second.PlaceTiles(OnlinePlays.Reply); second.PressPlay(); }),
            (first, second, () => first.Exchange()),
            (second, first, () => second.Exchange()),
        };
        foreach (var (mover, waiter, move) in script)
        {
            int from = log.Endpoints.Count;
            move();
            Assert.Equal(["submit_play2"], GameRequests(from));
            Assert.False(mover.Cx.isYourTurn);

            from = log.Endpoints.Count;
            // Resetting the refresh count makes the wait for the next poll the same for each move,
            // whatever earlier ticks left in it.
            waiter.Cx.countRefresh = 0;
            waiter.Tick(3);
            // The poll finds that the turn has changed and the reload fetches the row. A further
            // request here would mean the history was read separately.
            Assert.Equal(["have_update_turn", "game_turn"], GameRequests(from));
            Assert.True(waiter.Cx.isYourTurn);
        }
        // Each history grew by the moves the rows brought, none read whole.
        Assert.DoesNotContain("get_game_history", log.Endpoints);
        Assert.Equal(script.Length, first.Cx.table!.History.Count);
        Assert.Equal(script.Length, second.Cx.table!.History.Count);
    }

    [Fact]
    public void A_screen_that_missed_more_than_one_move_reads_the_history_whole_once()
    {
        table.StartGame();
        var (mover, waiter) = table.Sides();
        mover.PlaceTiles(Opening);
        mover.PressPlay();
        // The waiting player passes on another device; the mover's screen hears of it and passes too.
        var elsewhere = table.Stored(waiter);
        elsewhere.exch = "-1";
        // The pass is posted directly and not through the waiting player's screen, which therefore
        // still shows the game as it was. Result 1 confirms that the server took it.
        Assert.Equal(1, waiter.Call("submit_play2", GameTurn.addFieldForPost(new Engine.FormData(), elsewhere)).Read<Data>()!.result);
        mover.Cx.countRefresh = 0;
        mover.Tick(3);
        // The game is now three moves on, opening, pass and pass, and the waiting screen has
        // polled for none of them.
        mover.Exchange();

        int from = waiter.Http.Posts.Count;
        waiter.Cx.countRefresh = 0;
        waiter.Tick(3);

        // One row cannot fill a gap of several moves, so the reload is followed by a single
        // reading of the whole history.
        Assert.Equal(["have_update_turn", "game_turn", "get_game_history"],
            waiter.Http.Posts.Skip(from).Select(p => p.Endpoint).Where(e => e is not ("present_online" or "get_chat")));
        Assert.Equal([1, 2, 3], waiter.Cx.table!.History.Select(m => m.Turn));
        Assert.Equal(mover.Cx.table!.History.Select(m => m.Turn), waiter.Cx.table!.History.Select(m => m.Turn));
        Assert.NotEqual("", waiter.Cx.history.arrivalText);
    }

    [Fact]
    public void A_pushed_move_costs_the_waiting_side_only_its_reload()
    {
        var link = new FakePushLink();
        // The factory ignores its argument and returns the link made above, so the test keeps hold
        // of it and can send messages itself.
        var push = table.Ann.Api.EnablePush(table.Ann.Host.App, _ => link)!;
        table.StartGame();
        var (mover, waiter) = table.Sides();
        // Push was enabled for one player alone, so the test holds only if that player is the one
        // waiting.
        Assert.Same(table.Ann, waiter);
        // Connecting takes frames and real time, so frames are run until it is done, for ten
        // seconds at most.
        Assert.True(SpinWait.SpinUntil(() => { waiter.Settle(); return push.isConnected; }, TimeSpan.FromSeconds(10)), "not connected");
        waiter.Settle();

        mover.PlaceTiles(Opening);
        mover.PressPlay();
        // Marked after the mover's play, so its submission is not counted as a cost of the waiting
        // side.
        int from = table.RequestLog.Endpoints.Count;
        // The message carries the turn number the game has after the move, taken from the mover's
        // view.
        link.Send(new PushMessage(PushMessage.TURN, waiter.Cx.gameTurn.gameId, mover.User.userId, View(mover).Turn));
        // Frames without the clock: only the message can start the reload.
        waiter.Settle();

        Assert.Equal(["game_turn"], table.RequestLog.Endpoints.Skip(from).Where(e => e is not ("present_online" or "get_chat")));
        Assert.True(waiter.Cx.isYourTurn);
        Assert.Single(waiter.Cx.table!.History);
    }

    private static TableView View(OnlinePlayer p) => p.Cx.table!.View;
}
