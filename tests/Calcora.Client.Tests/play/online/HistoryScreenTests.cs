/*
 * Plays one game between two screens through the server and checks that both tell the same story.
 * One side moves, then SeenAtFirstPoll or a few ticks bring the move to the other screen, where
 * the arrival banner is read. The steps build on one another: the four moves are the four history
 * lines compared later, and the resignation leads to the ending panel from which the rematch is
 * requested.
 */
using static Calcora.Client.Tests.OnlinePlays;

namespace Calcora.Client.Tests;

/// <summary>What both screens tell of a game: the arrival banner, the history panel, the ending's reason and the rematch.</summary>
public sealed class HistoryScreenTests : IAsyncLifetime
{
    private readonly OnlineTable table = new();

    public Task InitializeAsync() => table.InitializeAsync();

    public Task DisposeAsync() => table.DisposeAsync();

    /// <summary>
    /// Opens the history through the menu, joins each row's move and totals with " | ", and closes
    /// the panel again so the game can go on.
    /// </summary>
    private static List<string> Lines(OnlinePlayer p)
    {
        p.Click("ib3");
        p.Click(p.Cx.menuHistory);
        Assert.True(p.Cx.historyPanel.Active);
        var lines = p.Cx.historyContent.Children.Select(r => r.Find("historyLine")!.Text!.Value + " | " + r.Find("historyTotals")!.Text!.Value).ToList();
        p.Cx.history.close();
        return lines;
    }

    [Fact]
    public void Each_move_is_announced_to_the_opponent_and_listed_on_both_screens_through_to_the_rematch()
    {
        table.StartGame();
        var (first, second) = table.Sides();
        string n1 = first.Cx.gameTurn.player1Name!, n2 = first.Cx.gameTurn.player2Name!;
        Assert.False(first.Cx.menuHint.Widget.Active);

        Play(first, second, Opening);
        // Read from the server rather than worked out here; after a single play, side 1's total is
        // also the points of that play.
        int opening = table.Stored(first).score1;
        Assert.Equal(n1 + " played " + opening, second.Cx.history.arrivalText);
        Assert.Equal("", first.Cx.history.arrivalText);

        second.Exchange(0);
        SeenAtFirstPoll(first);
        Assert.Equal(n2 + " exchanged 1 tile", first.Cx.history.arrivalText);

        first.Exchange(4, 5);
        SeenAtFirstPoll(second);
        Assert.Equal(n1 + " exchanged 2 tiles", second.Cx.history.arrivalText);
        second.Exchange();
        SeenAtFirstPoll(first);
        Assert.Equal(n2 + " passed", first.Cx.history.arrivalText);

        var mine = Lines(first);
        var theirs = Lines(second);
        Assert.Equal(mine, theirs);
        Assert.Equal(4, mine.Count);
        Assert.Equal(n1 + ": 3 x 4 = 12 for " + opening + " | " + opening + " : 0", mine[0]);
        // Only the beginning is compared, which leaves the totals open.
        Assert.StartsWith(n2 + " exchanged 1 tile | ", mine[1]);
        Assert.StartsWith(n1 + " exchanged 2 tiles | ", mine[2]);
        Assert.StartsWith(n2 + " passed | ", mine[3]);

        // Choosing a play outlines its cells.
        first.Click("ib3");
        first.Click(first.Cx.menuHistory);
        first.Host.Click(first.Cx.historyContent.GetChild(0));
        Assert.False(first.Cx.historyPanel.Active);
        // One outline for each cell of 3 x 4 = 12: three number tiles' worth would be too few, as
        // 12 is laid as 1 and 2, making six cells.
        Assert.Equal(6, first.Cx.history.outline!.ChildCount);

        first.Resign();
        Assert.Equal("You resigned.", first.Cx.endingReasonText);
        // The opponent learns of the resignation only by polling, three ticks on.
        second.Tick(3);
        Assert.Equal("You won!!!", second.Headline);
        Assert.Equal(n1 + " resigned.", second.Cx.endingReasonText);
        Assert.Equal(n1 + " resigned", second.Cx.history.arrivalText);

        second.Click(second.Cx.endingSecond);
        Assert.True(second.Cx.moveLimitDialog!.isOpen);
        second.Click(second.Cx.moveLimitDialog.send);
        Assert.Equal("Challenge sent to " + n1 + ".", second.Popup);
        // Asks the server as the resigned player, which proves that the request arrived and was
        // not merely announced in the popup.
        var requests = first.Call("get_game_request", new Engine.FormData().Add("userId", first.User.userId)).Read<FriendList>()!;
        Assert.Contains(requests.data, r => r.userId == second.User.userId);
    }
}
