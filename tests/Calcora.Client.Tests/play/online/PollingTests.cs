/*
 * Runs two headless screens against a real local server and counts the requests each one sends.
 * xUnit builds a new instance for every test case, so each case starts with its own server,
 * database and two signed-up players. A test opens a game with StartGame, asks Sides who is to
 * move, then drives the screens. The clock moves only in Tick, so polls fall due exactly when a
 * test lets seconds pass; Settle and Click merely run frames until the answers are in. Calls made
 * through OnlinePlayer.Call switch recording off, which keeps the test's own traffic apart from
 * the screen's.
 */
using static Calcora.Client.Tests.OnlinePlays;

namespace Calcora.Client.Tests;

/// <summary>When the game screen asks the server for news, and that one press sends one turn.</summary>
public sealed class PollingTests : IAsyncLifetime
{
    private readonly OnlineTable table = new();

    public Task InitializeAsync() => table.InitializeAsync();

    public Task DisposeAsync() => table.DisposeAsync();

    /// <summary>
    /// Computing, PollInFlight, TurnInFlight and Reloading each raise one flag that the test lowers
    /// again after the third tick. Ended clears havingGame, which is not restored, so that row
    /// expects no poll at six ticks either.
    /// </summary>
    public enum Hold { Nothing, Computing, PollInFlight, TurnInFlight, Reloading, Ended }

    [Theory]
    // screen, what holds it back at the third tick, polls at tick 3, polls 3 ticks later
    [InlineData("waiter", Hold.Nothing, 1, 2)]
    [InlineData("waiter", Hold.Computing, 0, 1)]
    [InlineData("waiter", Hold.PollInFlight, 0, 1)]
    [InlineData("waiter", Hold.Ended, 0, 0)]
    [InlineData("mover", Hold.Nothing, 1, 2)]
    [InlineData("mover", Hold.Computing, 0, 1)]
    [InlineData("mover", Hold.TurnInFlight, 0, 1)]
    [InlineData("mover", Hold.Reloading, 0, 1)]
    public void A_poll_every_third_tick_unless_something_holds_it_back(string screen, Hold hold, int atThree, int atSix)
    {
        table.StartGame();
        var (mover, waiter) = table.Sides();
        var p = screen == "mover" ? mover : waiter;
        var cx = p.Cx;
        // Opening the game may leave the counter anywhere; from zero, the poll falls due at the
        // third tick from here.
        cx.countRefresh = 0;
        p.Tick(2);
        Assert.Equal(0, p.Http.Count("have_update_turn"));

        // The hold is set by hand between ticks two and three, so it is in force just when the
        // poll falls due. No request is really outstanding, so Tick can still settle.
        switch (hold)
        {
            case Hold.Computing: cx.computing = true; break;
            case Hold.PollInFlight: cx.refreshing = true; break;
            case Hold.TurnInFlight: cx.turnInFlight = true; break;
            case Hold.Reloading: cx.reloading = true; break;
            case Hold.Ended: cx.havingGame = false; break;
        }
        p.Tick(1);
        Assert.Equal(atThree, p.Http.Count("have_update_turn"));
        // The counter restarts whether or not a poll went out.
        Assert.Equal(0, cx.countRefresh);

        (cx.computing, cx.refreshing, cx.turnInFlight, cx.reloading) = (false, false, false, false);
        // A poll that was held back is not made up at once: it waits for the next third tick.
        // Computing thus gives 0 at tick three and 1 at tick six, while Nothing gives 1 and 2.
        p.Tick(3);
        Assert.Equal(atSix, p.Http.Count("have_update_turn"));
    }

    [Fact]
    public void A_second_press_while_the_turn_is_on_its_way_sends_nothing()
    {
        table.StartGame();
        var (mover, waiter) = table.Sides();
        mover.PlaceTiles(Opening);
        // Must be set before the press, so that the turn stays unanswered until Release and the
        // later clicks meet a turn still on its way.
        mover.Http.Holding.Add("submit_play2");

        mover.PressPlay();
        Assert.True(mover.Cx.busyMark.Active);
        mover.PressPlay();
        // With no slots this is a pass, which would also go out as submit_play2, so the count
        // below covers it as well as the second press.
        mover.Exchange();
        mover.Click("ib3");
        mover.Click(mover.Cx.menuComputer);
        mover.Tick(2);
        mover.Http.Release();
        mover.Settle();

        Assert.Equal(1, mover.Http.Count("submit_play2"));
        Assert.False(mover.Cx.busyMark.Active);
        Assert.False(mover.Cx.isYourTurn);
        // Shows that the one turn sent really reached the server.
        SeenAtFirstPoll(waiter);
    }

    [Fact]
    public void A_move_costs_the_mover_its_submit_and_the_waiting_side_its_poll_and_one_reload()
    {
        table.StartGame();
        var (mover, waiter) = table.Sides();
        // Opening the screens has already posted requests, so only those after these positions are
        // counted.
        int moverFrom = mover.Http.Posts.Count, waiterFrom = waiter.Http.Posts.Count;

        mover.PlaceTiles(Opening);
        mover.PressPlay();
        mover.Settle();
        // Any three ticks in a row contain one due poll, so the counter needs no reset. The
        // mover's clock stands still, which keeps its own polls out of the list.
        waiter.Tick(3);
        waiter.Settle();

        // Presence and chat have pollers of their own.
        static string[] GameRequests(OnlinePlayer p, int from) =>
            [.. p.Http.Posts.Skip(from).Select(q => q.Endpoint).Where(e => e is not ("present_online" or "get_chat"))];
        Assert.Equal(["submit_play2"], GameRequests(mover, moverFrom));
        // The order matters: the poll only reports that something changed, and game_turn then
        // fetches the move. The mover needs no such reload after its own submit.
        Assert.Equal(["have_update_turn", "game_turn"], GameRequests(waiter, waiterFrom));
        Assert.False(mover.Cx.isYourTurn);
        Assert.True(waiter.Cx.isYourTurn);
        // Both histories hold the move, and the waiting side was told of it.
        Assert.Equal(Opening.Count, Assert.Single(mover.Cx.table!.History).Cells.Count);
        Assert.Equal(Opening.Count, Assert.Single(waiter.Cx.table!.History).Cells.Count);
        Assert.NotEqual("", waiter.Cx.history.arrivalText);
    }

    [Fact]
    public void Refresh_reloads_at_once_and_solo_games_have_no_such_entry()
    {
        table.StartGame();
        var (mover, _) = table.Sides();
        // The same player passes from another device; this screen still shows its own turn.
        var behind = table.Stored(mover);
        // Turns the stored record into a pass, which is then posted without the screen taking
        // part.
        behind.exch = "-1";
        Assert.Equal(1, mover.Call("submit_play2", GameTurn.addFieldForPost(new Engine.FormData(), behind)).Read<Data>()!.result);
        // No time has passed since the pass, so no poll could have told the screen.
        Assert.True(mover.Cx.isYourTurn);

        mover.Click("ib3");
        mover.Click(mover.Cx.menuRefresh);

        Assert.False(mover.Cx.menuPanel.Active);
        // One request reloads; the move it brought extends the history held, unread again.
        Assert.Equal("game_turn", mover.Http.Posts.Select(p => p.Endpoint).Last());
        Assert.DoesNotContain(mover.Http.Posts, p => p.Endpoint is "check_game" or "get_game_history");
        // The pass is filed under the turn it was made in, and the record moves on by one: a pass
        // in turn n leaves gameTurn.turn at n + 1.
        Assert.Equal(behind.turn, Assert.Single(mover.Cx.table!.History).Turn);
        Assert.False(mover.Cx.isYourTurn);
        Assert.Equal(behind.turn + 1, mover.Cx.gameTurn.turn);

        using var solo = new GameScreen();
        Assert.False(solo.Cx.menuRefresh.Widget.Active);
        Assert.True(solo.Cx.menuRule.Widget.Active);
    }

    [Fact]
    public void The_move_coming_back_is_announced_once_on_the_screen_that_waited()
    {
        table.StartGame();
        var (mover, waiter) = table.Sides();
        var heard = new List<(string who, string name)>();
        mover.Cx.turnCameBack += name => heard.Add(("mover", name));
        waiter.Cx.turnCameBack += name => heard.Add(("waiter", name));

        mover.PlaceTiles(Opening);
        mover.PressPlay();
        mover.Settle();
        SeenAtFirstPoll(waiter);
        // Gives the screen another poll after the move has arrived; a repeated announcement would
        // add a second entry to the list.
        waiter.Tick(3);

        Assert.Equal([("waiter", waiter.Cx.opponentName())], heard);
        Assert.Equal("Calcora: your turn", waiter.Cx.turnTitle());
        Assert.StartsWith("Calcora: waiting for ", mover.Cx.turnTitle());
    }
}
