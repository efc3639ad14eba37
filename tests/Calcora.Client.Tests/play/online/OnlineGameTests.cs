using static Calcora.Client.Tests.OnlinePlays;

namespace Calcora.Client.Tests;

/// <summary>Two players' screens playing one game through the real server, on the manual clock.</summary>
public sealed class OnlineGameTests : IAsyncLifetime
{
    private readonly OnlineTable table = new();

    public Task InitializeAsync() => table.InitializeAsync();

    public Task DisposeAsync() => table.DisposeAsync();

    [Fact]
    public void A_whole_game_each_move_seen_at_the_next_poll_to_the_ending_on_both_screens()
    {
        table.StartGame();
        var bob = table.Bob;
        var cx = bob.Cx;

        // The dealer's screen shows the server's deal: its own known rack, the other rack hidden.
        Assert.Equal(1, bob.Http.Count("create_game"));
        Assert.True(cx.gameTurn.gameId > 0);
        var (first, second) = table.Sides();
        Assert.Equal(KnownDealer.Rack1, first.Cx.myRack);
        Assert.Equal(KnownDealer.Rack2, second.Cx.myRack);
        foreach (var p in new[] { first, second })
        {
            Assert.All(p.Cx.gameTurn.opponentRackList, slot => Assert.Equal("", slot));
            Assert.Equal("Unseen Tiles = 82 (Num: 60, Op:22)", p.Cx.remainTileHead.Text!.Value);
        }

        // Each move shows on the other screen at its first poll, three ticks on.
        Play(first, second, OnlinePlays.Opening);
        Assert.Equal(table.Stored(second).score1.ToString(), second.Host.Find("Scoreboard1")!.Find("score_text")!.Text!.Value);
        Assert.Equal("x", second.Cx.fixedBoard[111]);
        Play(second, first, OnlinePlays.Reply);

        // An exchange: the given-back tiles go to the bag, the rack is full again.
        int bagBefore = first.Cx.gameTurn.remainBagAmount;
        string givenBack = first.Cx.myRack[4] + "," + first.Cx.myRack[5];
        first.Exchange(4, 5);
        Assert.Equal("", first.Popup);
        Assert.Equal(givenBack, table.Stored(first).exch);
        Assert.Equal("2", table.Stored(second).exch);
        Assert.Equal(6, first.Cx.myRack.Count(t => t != ""));
        Assert.Equal(bagBefore, first.Cx.gameTurn.remainBagAmount);
        SeenAtFirstPoll(second);

        // A pass.
        second.Exchange();
        Assert.Equal("-1", table.Stored(first).exch);
        SeenAtFirstPoll(first);

        // A stale turn: the game moved on behind the screen's back (the same player passed on
        // another device), so the screen's exchange is refused with the server's word and the
        // given-back tile returns to its slot.
        var behind = table.Stored(first);
        behind.exch = "-1";
        Assert.Equal(1, first.Call("submit_play2", GameTurn.addFieldForPost(new Engine.FormData(), behind)).Read<Data>()!.result);
        var rackBefore = first.Cx.myRack.ToList();
        first.Exchange(0);
        Assert.Equal("This is not your turn", first.Popup);
        Assert.Equal(rackBefore, first.Cx.myRack);
        Assert.NotNull(first.Cx.findTile("0_" + rackBefore[0]));
        first.ClosePopup();
        // The screen learns of it at its next poll, in its own turn, and hands the move over.
        first.Tick(3);
        Assert.False(first.Cx.isYourTurn);
        Assert.Equal(6, first.Cx.myRack.Count(t => t != ""));
        SeenAtFirstPoll(second);

        // Scoreless turns: exchange, pass, pass, and two more passes make six; the game ends.
        second.Exchange();
        SeenAtFirstPoll(first);
        first.Exchange();
        SeenAtFirstPoll(second);
        second.Exchange();
        Assert.True(second.Cx.endingPanel.Active);

        var stored = table.Stored(first);
        Assert.Equal(1, stored.status);
        first.Tick(3);
        foreach (var p in new[] { first, second })
        {
            Assert.True(p.Cx.endingPanel.Active);
            Assert.False(p.Cx.havingGame);
            Assert.Equal((stored.score1.ToString(), stored.score2.ToString()), (p.Cx.endingScore1.Text!.Value, p.Cx.endingScore2.Text!.Value));
            Assert.Equal("Last Score: Passed (game ended)", p.LastPlayLine);
        }
        // The server's final scores (rack tiles left count against their holder) decide; side 1 moved first.
        var (firstHeadline, secondHeadline) = stored.score1.CompareTo(stored.score2) switch
        {
            > 0 => ("You won!!!", "You lost!!!"),
            < 0 => ("You lost!!!", "You won!!!"),
            _ => ("Tie Game!!!", "Tie Game!!!"),
        };
        Assert.Equal((firstHeadline, secondHeadline), (first.Headline, second.Headline));

        // Neither screen polls any more.
        int polls = first.Http.Count("have_update_turn") + second.Http.Count("have_update_turn");
        first.Tick(9);
        second.Tick(9);
        Assert.Equal(polls, first.Http.Count("have_update_turn") + second.Http.Count("have_update_turn"));
        Assert.Equal(["submit_play2: refused (-1): This is not your turn"], first.Problems);
        Assert.Empty(second.Problems);
    }
}
