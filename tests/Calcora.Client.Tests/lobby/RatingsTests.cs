/*
 * Covers the wording of ratings and the places where the lobby shows them. The theories call
 * RatingText and BestPlayers directly. The other tests start a server and sign up new players, who
 * begin at a provisional 1500, so "1500?" can be expected without a game being played. In the
 * quick-match test ann acts through the client while ben asks the server directly, which lets one
 * test control both sides of the pairing.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>Ratings in the lobby: the texts, the rows, the profile's block, the best players and the quick-match wait.</summary>
public sealed class RatingsTests
{
    /// <summary>
    /// A rating of 0 counts as none: the text alone is empty, and the name stays bare without a
    /// trailing space or question mark.
    /// </summary>
    [Theory]
    [InlineData(1662, 0, "carol", "1662", "carol 1662")]
    [InlineData(1500, 1, "carol", "1500?", "carol 1500?")]
    // An older server sends no rating: nothing is added.
    [InlineData(0, 0, "carol", "", "carol")]
    public void A_rating_reads_whole_with_a_question_mark_while_provisional(int rating, int provisional, string name, string alone, string beside)
    {
        var row = new Data { playerRating = rating, provisional = provisional };
        Assert.Equal((alone, beside), (RatingText.of(row), RatingText.withName(name, row)));
    }

    /// <summary>
    /// Zero takes a plus sign, so a change is never shown without a sign.
    /// </summary>
    [Theory]
    [InlineData(162, "+162")]
    [InlineData(-40, "-40")]
    [InlineData(0, "+0")]
    public void A_change_reads_with_its_sign(int points, string text) => Assert.Equal(text, RatingText.change(points));

    /// <summary>
    /// Ranks 12 and 22 end in the same digit but read 12th and 22nd, so the ending cannot come from
    /// the last digit alone. Rank 0 means not listed, and then the rating is left out of the line.
    /// </summary>
    [Theory]
    [InlineData(1, 1662, "You are 1st with 1662.")]
    [InlineData(12, 1540, "You are 12th with 1540.")]
    [InlineData(22, 1500, "You are 22nd with 1500.")]
    [InlineData(0, 1500, "You are not on the list yet: it takes rated games lately and a settled rating.")]
    public void The_best_players_say_where_the_player_stands(int rank, int rating, string line) =>
        Assert.Equal(line, BestPlayers.meLine(new LeaderboardMe { rank = rank, rating = rating }));

    [Fact]
    public async Task Rows_show_ratings_on_the_line_that_showed_the_name_and_beside_the_name_elsewhere()
    {
        await using var server = LobbyServer.Start();
        var ann = server.SignUp("ann@example.com");
        var ben = server.SignUp("ben@example.com");
        // The friendship gives ann a friend's row and ben's presence gives her an online row, so
        // one player is seen in both lists.
        server.Befriend(ann, ben);
        server.Present(ben);
        var c = new LobbyClient(server, ann).Open();

        c.ShowTab("friendsTab");
        c.WaitFor(() => LobbyClient.Shown(c.Page<LobbyFriendList>().ContentPanel).Count == 1, "the friend's row");
        var friend = LobbyClient.Shown(c.Page<LobbyFriendList>().ContentPanel)[0].GetComponent<PlayerBadge>()!;
        Assert.Equal("1500?", LobbyClient.TextOf(friend.rating));
        Assert.True(friend.rating.Active);

        c.ShowTab("requestGameTab");
        var players = c.Page<LobbyGameRequest>();
        c.WaitFor(() => LobbyClient.Shown(players.onlinerContent).Count == 1, "ben online");
        var online = LobbyClient.Shown(players.onlinerContent)[0].GetComponent<PlayerBadge>()!;
        // In this list the rating line is taken by the online text, so the rating follows the
        // name, which is shortened first.
        Assert.Equal(LobbyText.shortName(ben.username) + " 1500?", LobbyClient.TextOf(online.username));
        Assert.Equal(LobbyTemplates.OnlineNow, LobbyClient.TextOf(online.rating));
    }

    [Fact]
    public async Task The_profile_shows_the_rating_its_deviation_and_a_chart_of_no_games_yet()
    {
        await using var server = LobbyServer.Start();
        var ann = server.SignUp("ann@example.com");
        var c = new LobbyClient(server, ann).Open();
        c.ShowTab("profileTab");
        var block = c.App.FindComponent<ProfileRating>()!;
        // InFlight is also 0 before the first request is posted, so the count must be above 0 as
        // well to know that the history was answered.
        c.WaitFor(() => block.summary.Active && c.Http.InFlight("get_rating_history") == 0 && c.Http.Count("get_rating_history") > 0, "the rating");
        Assert.Equal("Rating 1500?\ndeviation 350, provisional", LobbyClient.TextOf(block.summary));
        Assert.Equal(0, block.chart.points);
        Assert.True(block.chart.empty.Active);

        // The chart is fed by hand, as a new player has no history to draw.
        block.chart.show([1500, 1662, 1600]);
        Assert.Equal(3, block.chart.points);
        // The highest point at the top of the plot, the lowest at its bottom.
        var plot = block.chart.plot;
        // Point 1 is 1662, the highest of the three, and point 0 is 1500, the lowest; the plot
        // scales to the values it is given. Heights are compared to one decimal place.
        Assert.Equal(plot.WorldRect.YMax, plot.Find("point1")!.WorldRect.Center.Y, 1);
        Assert.Equal(plot.WorldRect.YMin, plot.Find("point0")!.WorldRect.Center.Y, 1);
    }

    [Fact]
    public async Task Play_someone_new_waits_until_paired_then_opens_the_game_and_cancel_leaves_the_pool()
    {
        await using var server = LobbyServer.Start();
        var ann = server.SignUp("ann@example.com");
        var ben = server.SignUp("ben@example.com");
        var c = new LobbyClient(server, ann).Open();
        var wait = c.Page<QuickMatchWait>();
        var dialog = c.Page<MoveLimitDialog>();

        c.ShowTab("requestGameTab");
        c.Click(wait.start);
        Assert.Equal("Play someone new", LobbyClient.TextOf(dialog.title));
        Assert.False(dialog.ratedToggle.Widget.Active);
        c.Click(dialog.send);
        Assert.True(wait.panel.Active);
        // The dialog was sent as it opened, so three days is its preset choice; ben must ask for
        // the same limit below to be paired with ann.
        Assert.Equal("Looking for a player at 3 days per move…", LobbyClient.TextOf(wait.message));
        Assert.Equal("Waiting 0:00", LobbyClient.TextOf(wait.progress));
        c.WaitForReplies("quick_match", 1);
        // Alone in the pool the wait goes on, and the dialog shows it going on (the wait for the
        // reply above runs the clock on as well, so the count is at least the 41 s run here).
        c.Run(41);
        // The pattern takes 0:40 to 0:59 and every time from 1:00 up, so a slow reply does not
        // fail the test.
        Assert.Matches("^Waiting (0:4\\d|0:5\\d|[1-9]\\d*:\\d\\d) \u2013 widening the search to players further from your rating$", LobbyClient.TextOf(wait.progress));

        // Cancel takes ann out: ben, asking now, waits alone.
        c.Click(wait.cancel);
        c.WaitForReplies("cancel_quick_match", 1);
        Assert.False(wait.panel.Active);
        // State 0 means still waiting. This request also leaves ben in the pool, which is what ann
        // is paired with when she asks again.
        Assert.Equal(0, server.Read<QuickMatchReply>(ben, "quick_match", ("userId", ben.userId), ("moveLimit", 3 * MoveTime.Day)).state);

        // Ann waits again and is paired with ben; her next ask tells her, and the game opens.
        c.Click(wait.start);
        c.Click(dialog.send);
        c.WaitFor(() => wait.matchedGame > 0, "the pairing");
        // Ben's next request is answered with state 1 and the same game id that ann's client
        // received, so both were put into one game.
        var game = server.Read<QuickMatchReply>(ben, "quick_match", ("userId", ben.userId), ("moveLimit", 3 * MoveTime.Day));
        Assert.Equal((1, game.gameId), (game.state, wait.matchedGame));
        c.WaitFor(() => c.Scene == NAM.CALCORA_SCENE, "the game to open");
        Assert.Equal(game.gameId, c.Passing.gameTurn.gameId);
    }
}
