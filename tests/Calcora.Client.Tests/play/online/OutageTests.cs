using static Calcora.Client.Tests.OnlinePlays;

namespace Calcora.Client.Tests;

/// <summary>The server goes away in the middle of a game and comes back: nothing on the screen is lost.</summary>
public sealed class OutageTests : IAsyncLifetime
{
    private readonly OnlineTable table = new();

    public Task InitializeAsync() => table.InitializeAsync();

    public Task DisposeAsync() => table.DisposeAsync();

    [Fact]
    public async Task A_turn_sent_while_the_server_is_down_is_kept_and_goes_through_once_it_is_back()
    {
        table.StartGame();
        var (mover, waiter) = table.Sides();
        await table.StopServerAsync();

        // A play: the tiles stay on the board.
        mover.PlaceTiles(Opening);
        mover.PressPlay();
        Assert.Equal(Calcora.NO_ANSWER, mover.Popup);
        mover.ClosePopup();
        foreach (var (cell, tile) in Opening)
        {
            Assert.Equal(tile, mover.Cx.emptyBoard[cell]);
            Assert.NotNull(mover.Cx.findTile(cell + "$" + tile));
        }
        Assert.True(mover.Cx.isYourTurn);

        // An exchange: the tiles given back return to their slots.
        mover.Click("ib1");
        var rack = mover.Cx.myRack.ToList();
        mover.Exchange(1, 3);
        Assert.Equal(Calcora.NO_ANSWER, mover.Popup);
        mover.ClosePopup();
        Assert.Equal(rack, mover.Cx.myRack);
        Assert.NotNull(mover.Cx.findTile("1_" + rack[1]));
        Assert.NotNull(mover.Cx.findTile("3_" + rack[3]));

        // The waiting screen's polls (its presence and its chat too) fail quietly and are retried.
        waiter.Cx.countRefresh = 0;
        waiter.Tick(3);
        waiter.Tick(3);
        Assert.Equal(2, waiter.Http.Count("have_update_turn"));
        Assert.All(waiter.Problems, line => Assert.Matches("^(have_update_turn|present_online|get_chat): request failed", line));

        await table.StartServerAsync();
        Play(mover, waiter, Opening);
        Assert.Equal(Opening.Count, waiter.Cx.gameTurn.highlightTurnList.Count);
    }

    private static string Banner(OnlinePlayer p) =>
        p.Host.Find("ConnectionBannerStrip") is { Active: true } strip ? strip.Find("ConnectionBannerText")!.Text!.Value : "";

    [Fact]
    public async Task Offline_both_screens_say_so_a_move_is_refused_at_once_and_both_recover_when_the_server_is_back()
    {
        table.StartGame();
        var (mover, waiter) = table.Sides();
        await table.StopServerAsync();
        // Both screens poll, the waiting one for the move, the moving one for an ending decided elsewhere.
        foreach (var side in new[] { mover, waiter })
        {
            side.Tick(3);
            Assert.Equal("", Banner(side));
            side.Tick(3);
            Assert.Equal(ConnectionState.OFFLINE_TEXT, Banner(side));
        }

        mover.PlaceTiles(Opening);
        mover.PressPlay();
        Assert.Equal(ConnectionState.MOVE_NOT_SENT, mover.Popup);
        Assert.Equal(0, mover.Http.Count("submit_play2"));
        Assert.All(Opening, placed => Assert.Equal(placed.Value, mover.Cx.emptyBoard[placed.Key]));
        mover.ClosePopup();

        await table.StartServerAsync();
        foreach (var side in new[] { mover, waiter })
        {
            side.Tick(3);
            Assert.Equal(ConnectionState.BACK_ONLINE_TEXT, Banner(side));
            side.Tick(ConnectionState.BackOnlineSeconds);
            Assert.Equal("", Banner(side));
        }
        // The tiles the mover had placed stayed through the return; "Play" now sends them.
        Assert.All(Opening, placed => Assert.Equal(placed.Value, mover.Cx.emptyBoard[placed.Key]));
        mover.PressPlay();
        Assert.Equal("", mover.Popup);
        SeenAtFirstPoll(waiter);
        Assert.Equal(Opening.Count, waiter.Cx.gameTurn.highlightTurnList.Count);
    }
}
