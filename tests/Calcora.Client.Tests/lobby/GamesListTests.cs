/*
 * Drives the lobby's list of running and ended games end to end, with real replies and real
 * clicks. Each test deals games on a LobbyServer started for it, opens one or two LobbyClient
 * devices, and reads the list through GameRows and Row. A client's clock moves only while the test
 * runs its frames, so a change made on the server shows on a device only after a wait on that same
 * device. xUnit makes a new instance for each test, so server, accounts and database are not
 * shared between tests.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The games-in-progress tab against the real server, seen from both players' devices.</summary>
public sealed class GamesListTests : IAsyncLifetime
{
    /// <summary>
    /// InitializeAsync fills these three before the test body runs, hence the null! placeholders.
    /// </summary>
    private LobbyServer server = null!;
    private LoginData ann = null!;
    private LoginData bob = null!;

    /// <summary>
    /// The server has to be up before the sign-ups, which post to it. SignUp names each account
    /// after the part before the @, which is why the rows below read "ann" and "bob".
    /// </summary>
    public Task InitializeAsync()
    {
        server = LobbyServer.Start();
        ann = server.SignUp("ann@example.com");
        bob = server.SignUp("bob@example.com");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Shown drops hidden widgets first, then Skip(1) drops the solo row at the top. This counts
    /// games correctly only while the solo row is shown; if it were hidden, the first game would be
    /// skipped instead.
    /// </summary>
    private static List<Widget> GameRows(LobbyClient c) =>
        LobbyClient.Shown(c.Page<LobbyProgressGame>().ContentPanel).Skip(1).ToList();

    /// <summary>
    /// Fails unless exactly one game is listed. It looks the row up afresh on each call, because a
    /// poll may have rebuilt the list since the last one.
    /// </summary>
    private static ProgressGame Row(LobbyClient c) => Assert.Single(GameRows(c)).GetComponent<ProgressGame>()!;

    /// <summary>
    /// Also waits until no request is under way, so that a late reply does not rebuild the rows
    /// between the wait and the checks that follow.
    /// </summary>
    private static void WaitForRows(LobbyClient c, int count) =>
        c.WaitFor(() => GameRows(c).Count == count && c.Http.InFlight("get_progress_game") == 0, count + " game rows");

    [Fact]
    public void The_solo_row_comes_first_and_each_side_sees_whose_turn_it_is()
    {
        // Deal makes its first argument player 1, and LobbyServer's dealer lets side 1 begin. It
        // is therefore ann's turn, and the two devices must show different colours for the same
        // game.
        int gameId = server.Deal(ann, bob);
        var annLobby = new LobbyClient(server, ann).Open();
        var bobLobby = new LobbyClient(server, bob).Open();
        WaitForRows(annLobby, 1);
        WaitForRows(bobLobby, 1);

        Assert.Equal("name a", annLobby.Page<LobbyProgressGame>().ContentPanel.GetChild(0).Name);
        var mine = Row(annLobby);
        Assert.Equal(LobbyProgressGame.YourTurnColor, mine.bg.Image!.Color);
        Assert.Equal(new Color32(56, 200, 182, 255), (Color32)Row(bobLobby).bg.Image!.Color);
        Assert.Equal(gameId + "_0", mine.Widget.Name);
        Assert.Equal("ann - bob 1500?", LobbyClient.TextOf(mine.username));
        Assert.Equal("Turn: 1 Player: 1 (ann)", LobbyClient.TextOf(mine.turn));
        Assert.StartsWith("Last play: ", LobbyClient.TextOf(mine.play));
        Assert.StartsWith("Time: ", LobbyClient.TextOf(mine.time));
        Assert.Equal("Avatar/" + bob.avatar, mine.avatar.Image!.ResourcePath);
        Assert.False(mine.close.Widget.Active);
        Assert.DoesNotContain(annLobby.Log.Lines, l => l.Contains("failed"));
    }

    [Fact]
    public void A_refresh_without_change_leaves_the_rows_untouched()
    {
        server.Deal(ann, bob);
        var c = new LobbyClient(server, ann).Open();
        WaitForRows(c, 1);
        var row = Row(c).Widget;
        // Taken after the row was captured, so the two further replies awaited below belong to
        // polls that came later than that row.
        int asked = c.Http.Count("get_progress_game");

        c.WaitForReplies("get_progress_game", asked + 2);

        // Compares the widget by reference: a rebuilt row would show the same texts and pass any
        // comparison of content.
        Assert.Same(row, Row(c).Widget);
        Assert.False(row.IsDestroyed);
    }

    /// <summary>
    /// Both closing orders are run because the status the other player sees depends on who closed
    /// first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ended_game_turns_grey_at_the_next_poll_and_each_player_closes_it_for_himself(bool player1ClosesFirst)
    {
        int gameId = server.Deal(ann, bob);
        var annLobby = new LobbyClient(server, ann).Open();
        var bobLobby = new LobbyClient(server, bob).Open();
        WaitForRows(annLobby, 1);
        WaitForRows(bobLobby, 1);

        // A resignation leaves the side to move as it was; the row must still be redrawn.
        server.Resign(ann, gameId);
        foreach (var c in new[] { annLobby, bobLobby })
        {
            // The close button is hidden while a game runs, so its showing marks the row as
            // redrawn for the ended game.
            c.WaitFor(() => GameRows(c).Count == 1 && Row(c).close.Widget.Active, "the ended game");
            Assert.Equal(LobbyProgressGame.EndedColor, Row(c).bg.Image!.Color);
            Assert.Equal("Watch", LobbyClient.Label(Row(c).continue_));
            Assert.True(Row(c).rematch.Widget.Active);
        }
        Assert.Equal("You lost 0 : 0, you resigned", LobbyClient.TextOf(Row(annLobby).result));
        Assert.Equal("You won 0 : 0, ann resigned", LobbyClient.TextOf(Row(bobLobby).result));
        // Neither had the game open: a notice over the pages tells each how it ended, until read.
        string Notice(LobbyClient c) => c.App.Find("ended_" + gameId) is { } card ? LobbyClient.TextOf(card.Find("noticeText")!) : "";
        // Notice returns an empty text when the card does not exist, so a missing notice fails
        // this comparison instead of throwing on a null.
        Assert.Equal(("You resigned against bob", "ann resigned: you won"), (Notice(annLobby), Notice(bobLobby)));
        // Only ann's notice is dismissed. Bob's stays up, so the click on his rematch button
        // below, which goes through the hit test, also requires that the card does not cover that
        // button.
        annLobby.Click(annLobby.App.Find("ended_" + gameId)!.Find("noticeButton")!);
        Assert.Equal("", Notice(annLobby));

        // "Rematch" challenges the same player again, after the move time limit, which starts
        // from the finished game's own.
        bobLobby.Click(() => Row(bobLobby).rematch.Widget);
        var limits = bobLobby.Page<MoveLimitDialog>();
        Assert.True(limits.isOpen);
        Assert.Equal(3 * MoveTime.Day, limits.chosen);
        bobLobby.Click(limits.send);
        bobLobby.WaitFor(() => LobbyClient.Label(Row(bobLobby).rematch) == "Sent", "the rematch to be sent");
        // Asks the server directly as ann, which separates a request that was never stored from
        // one that her device has not fetched yet.
        Assert.Contains(server.Read<FriendList>(ann, "get_game_request", ("userId", ann.userId)).data, r => r.userId == bob.userId);
        // Ann, still on her games tab, has it as a challenge at the next poll.
        annLobby.WaitFor(() => annLobby.Page<LobbyWaiting>().count(LobbyWaiting.Challenges) == 1, "the rematch as a challenge");

        // Resigned before anyone moved, the game was aborted: the profile's record leaves it out.
        var profile = new LobbyClient(server, bob).Open();
        // A second device for bob shows the profile, so bobLobby stays on its games tab for the
        // closing steps below.
        profile.ShowTab("profileTab");
        var record = profile.Page<LobbyProfile>().recordText;
        profile.WaitFor(() => record.Active, "the record");
        Assert.Equal("No finished online games yet\nHighest play: 0", LobbyClient.TextOf(record));
        LobbyLayoutCheck(profile);

        // From here on the steps are written for whoever closes first and second, and serve both
        // cases.
        var (first, second) = player1ClosesFirst ? (annLobby, bobLobby) : (bobLobby, annLobby);
        first.Click(() => Row(first).close.Widget);
        first.WaitFor(() => GameRows(first).Count == 0, "the closed game to go");
        // Ann is player 1. If she closes first, bob waits for status 3; if bob closes first, ann
        // waits for status 4.
        int closedByFirst = player1ClosesFirst ? 3 : 4;
        // One player's closing must not take the row from the other: the count has to stay 1 while
        // the status changes.
        second.WaitFor(() => GameRows(second).Count == 1 && Row(second).progressGameData.status == closedByFirst, "the game closed by the other");
        Assert.Equal("Watch", LobbyClient.Label(Row(second).continue_));
        Assert.True(Row(second).close.Widget.Active);

        // Closed by both: listed for nobody, also after a fresh start of the lobby.
        second.Click(() => Row(second).close.Widget);
        second.WaitFor(() => GameRows(second).Count == 0, "the game closed by both");
        // Signs in as the player who closed first, on a new client that has no rows left over from
        // earlier polls.
        var reopened = new LobbyClient(server, player1ClosesFirst ? ann : bob).Open();
        // A list that has not been filled yet is empty too, so Assert.Empty means something only
        // after a reply has come.
        reopened.WaitForReplies("get_progress_game", 1);
        Assert.Empty(GameRows(reopened));
    }

    [Fact]
    public void Watch_opens_the_ended_game_and_remembers_the_games_tab()
    {
        int gameId = server.Deal(ann, bob);
        // Resigned before ann's lobby opens, so the game is already over in her first fetch and
        // never appears to her as running.
        server.Resign(bob, gameId);
        var c = new LobbyClient(server, ann).Open();
        WaitForRows(c, 1);

        c.Click(() => Row(c).continue_.Widget);

        Assert.Equal(NAM.CALCORA_SCENE, c.Scene);
        // PassingData carries the game and the tab across the scene change; 3 is the games tab,
        // the same value the solo game leaves behind below.
        Assert.Equal((gameId, 3), (c.Passing.gameTurn.gameId, c.Passing.currentLobbyTab));
        // An ended game that neither player has closed has status 1, against 3 or 4 once one of
        // them has.
        Assert.Equal(1, c.Passing.gameTurn.status);
    }

    [Fact]
    public void A_failed_first_fetch_is_retried_at_the_next_poll()
    {
        server.Deal(ann, bob);
        var c = new LobbyClient(server, ann);
        // Set between constructing the client and opening it, since Open loads the lobby and the
        // first fetch must already fail.
        c.Http.Down = true;
        c.Open();
        // Half a second is 30 frames: enough for the first request to fail, yet short of the next
        // poll, so the count below is exactly 1.
        c.Run(0.5);
        Assert.Equal(1, c.Http.Count("get_progress_game"));
        Assert.Empty(GameRows(c));

        c.Http.Down = false;
        WaitForRows(c, 1);
        Assert.Contains(c.Log.Lines, l => l.StartsWith("get_progress_game: request failed"));
    }

    [Fact]
    public void A_server_that_stops_answering_leaves_the_list_as_it_was()
    {
        server.Deal(ann, bob);
        var c = new LobbyClient(server, ann).Open();
        WaitForRows(c, 1);
        var row = Row(c).Widget;

        c.Http.Down = true;
        int asked = c.Http.Count("get_progress_game");
        // Failed requests are counted as well, so this ends once two more polls have gone out
        // without the server's help.
        c.WaitFor(() => c.Http.Count("get_progress_game") >= asked + 2, "two failed polls");

        Assert.Same(row, Row(c).Widget);
    }

    [Fact]
    public void The_solo_rows_delete_asks_first_and_play_then_deals_a_new_game()
    {
        var c = new LobbyClient(server, ann).Open();
        c.App.Services.Preferences.SetString(NAM.SOLO_SAVE, "a saved game");
        var games = c.Page<LobbyProgressGame>();

        c.Click(c.App.Find("del1")!);
        Assert.True(games.warner.Active);
        Assert.Equal("Do you want to \n delete this game?", LobbyClient.TextOf(games.warnerDetail));
        // Answering no has to leave the save as it was; the second round below answers yes and has
        // to clear it.
        c.Click(games.warnerNo);
        Assert.False(games.warner.Active);
        Assert.Equal("a saved game", c.App.Services.Preferences.GetString(NAM.SOLO_SAVE));

        c.Click(c.App.Find("del1")!);
        c.Click(games.warnerYes);
        Assert.False(games.warner.Active);
        Assert.Equal("", c.App.Services.Preferences.GetString(NAM.SOLO_SAVE));
        // Deleting clears the saved game but not the row itself, which stays first in the list and
        // still offers play.
        Assert.Equal("name a", LobbyClient.Shown(games.ContentPanel)[0].Name);

        c.Click(c.App.Find("Play")!);
        Assert.Equal(NAM.CALCORA_SCENE, c.Scene);
        Assert.Equal((-100, 3), (c.Passing.gameTurn.opponentId, c.Passing.currentLobbyTab));
    }

    [Fact]
    public void The_solo_rows_scoreboard_opens_in_the_tabs_own_panel()
    {
        string serial = new string('s', 28);
        // The board is 225 comma-separated cells, all empty but index 112, the middle one with 112
        // cells on either side. The second serial is the first with the user's id appended.
        var reply = server.Read<Data>(ann, "submit_solo", ("score", 120), ("turn", 9), ("bingo", 1), ("highest", 48), ("exchange", 2),
            ("board", string.Join(",", Enumerable.Range(0, 225).Select(c => c == 112 ? "12" : ""))), ("remaining", "Remaining: Bag-0 Rack-0 Ope-0"),
            ("userId", ann.userId), ("username", ann.username!), ("soloSerialSingle", serial), ("soloSerial", serial + ann.userId), ("version", "1.2.3"));
        // Were the score refused, the scoreboard would have no result to show, and the failure
        // would surface far from its cause.
        Assert.Equal(1, reply.result);
        var c = new LobbyClient(server, ann).Open();
        var games = c.Page<LobbyProgressGame>();

        c.Click(c.App.Find("name a")!.GetComponent<SoloItemBadge>()!.scoreboard);
        c.WaitFor(() => games.scoreboardParent.Active, "the scoreboard");

        // Only one score was submitted, so its row is the last of the five children, at index 4,
        // after four that are not results.
        Assert.Equal(5, games.scoreboardContent.ChildCount);
        var row = games.scoreboardContent.GetChild(4).GetComponent<ScoreboardItem>()!;
        Assert.Equal(("1.", "120"), (LobbyClient.TextOf(row.order), LobbyClient.TextOf(row.score)));
        Assert.StartsWith("(1 exchange equals to -", LobbyClient.TextOf(games.penaltyCond2));
        c.Click(games.soloScbCloseBtn);
        Assert.False(games.scoreboardParent.Active);
    }

    /// <summary>
    /// Called once the record is showing, so that its text is measured with its real content next
    /// to the buttons and the version.
    /// </summary>
    private static void LobbyLayoutCheck(LobbyClient c)
    {
        var p = c.Page<LobbyProfile>();
        LayoutDump.AssertInsideAndApart(c.App, p.ProfilePanel, p.openRuleBtn.Widget, p.logoutBtn.Widget, p.recordText, p.version);
    }
}
