/*
 * Drives the players-and-challenges tab of a lobby client against a running server: who is online,
 * sending and answering challenges, and reporting presence. Each test gets a fresh server with Ann
 * and Bob signed up, sets the scene by marking players present or challenging directly on the
 * server, and opens the tab through OpenOnPlayers. Online players and incoming challenges share
 * one list of badges and differ in colour and buttons. Replies can be held or scripted for single
 * endpoints, which is how the failure cases are made while the rest still reaches the server.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The players-and-challenges tab against the real server: online players, challenges, presence.</summary>
public sealed class GameRequestTests : IAsyncLifetime
{
    private LobbyServer server = null!;
    private LoginData ann = null!;
    private LoginData bob = null!;

    public Task InitializeAsync()
    {
        server = LobbyServer.Start();
        ann = server.SignUp("ann@example.com");
        bob = server.SignUp("bob@example.com");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    private static List<PlayerBadge> Badges(LobbyClient c) =>
        LobbyClient.Shown(c.Page<LobbyGameRequest>().onlinerContent).Select(w => w.GetComponent<PlayerBadge>()!).ToList();

    // The rows show a newcomer's rating beside the name.
    private static PlayerBadge BadgeOf(LobbyClient c, string name) =>
        Badges(c).Single(b => LobbyClient.TextOf(b.username) == name + " 1500?");

    /// <summary>
    /// The row count must match what the test has set up, counting players online and open
    /// challenges together; a wrong number ends in a failed wait naming the rows.
    /// </summary>
    private LobbyClient OpenOnPlayers(LoginData user, int rows)
    {
        var c = new LobbyClient(server, user).Open();
        c.ShowTab("requestGameTab");
        c.WaitFor(() => Badges(c).Count == rows, rows + " badges");
        return c;
    }

    [Fact]
    public void Online_players_can_be_challenged_and_asked_as_friends_unless_they_already_are()
    {
        var cat = server.SignUp("cat@example.com");
        var dan = server.SignUp("dan@example.com");
        // Presence has to be reported for players without a client of their own, or they would not
        // be listed as online.
        foreach (var p in new[] { bob, cat, dan }) server.Present(p);
        server.Befriend(ann, cat);
        Assert.Equal(1, server.Read<Data>(ann, "add_friend", ("userId", dan.userId), ("requestFrom", ann.userId)).result);

        var c = OpenOnPlayers(ann, 3);

        Assert.All(Badges(c), b => Assert.Equal(("Match", LobbyGameRequest.PlayerColor), (LobbyClient.Label(b.positive), b.bg.Image!.Color)));
        // One player for each state of the friend button: Bob is a stranger and can be added, Cat
        // is a friend already, and Dan has an open request. Only the first button can be clicked.
        Assert.Equal(("Add", true), (LobbyClient.Label(BadgeOf(c, "bob").negative), BadgeOf(c, "bob").negative.Interactable));
        Assert.Equal(("Friend", false), (LobbyClient.Label(BadgeOf(c, "cat").negative), BadgeOf(c, "cat").negative.Interactable));
        Assert.Equal(("Added", false), (LobbyClient.Label(BadgeOf(c, "dan").negative), BadgeOf(c, "dan").negative.Interactable));
        Assert.All(Badges(c), b => Assert.StartsWith("0_", b.Widget.Name));
        Assert.StartsWith("Online total: ", LobbyClient.TextOf(c.Page<LobbyGameRequest>().onlineTotal));

        // Asking stays asked: later polls without change keep the button as the reply left it.
        var add = BadgeOf(c, "bob").negative;
        c.Click(add);
        c.WaitFor(() => LobbyClient.Label(add) == "Added", "the friend request");
        Assert.False(add.Interactable);
        c.WaitForReplies("get_onliner", c.Http.Count("get_onliner") + 1);
        // The button is the same widget after another poll, so an unchanged list was not rebuilt
        // and the label set by the reply was not lost.
        Assert.False(add.IsDestroyed);
    }

    [Fact]
    public void A_challenge_the_server_refuses_shows_its_word()
    {
        server.Present(bob);
        var c = OpenOnPlayers(ann, 1);
        var requests = c.Page<LobbyGameRequest>();
        // The first list of sent challenges must be in before the challenge is made, or the screen
        // could learn of it and the server's refusal would not be reached.
        c.WaitForReplies("sent_challenges", 1);

        // Sent from another device a moment ago: this screen has not heard of it yet.
        server.Challenge(ann, bob);
        c.Click(BadgeOf(c, "bob").positive);
        c.Click(c.Page<MoveLimitDialog>().send);
        c.WaitFor(() => requests.warner.Active, "the warning");
        Assert.Equal("You already challenged this player.", LobbyClient.TextOf(requests.warnerDetail));
    }

    [Fact]
    public void Match_asks_the_move_time_limit_and_the_challenged_player_reads_it_on_the_request()
    {
        server.Present(bob);
        var c = OpenOnPlayers(ann, 1);
        var dialog = c.Page<MoveLimitDialog>();

        // Cancelled: nothing is sent.
        c.Click(BadgeOf(c, "bob").positive);
        c.WaitForReplies("move_limits", 1);
        // The labels checked below equal those offered when the server cannot be asked, so they
        // cannot show where the limits came from. The log line does, and it is written after the
        // reply has been read.
        c.WaitFor(() => c.Log.Lines.Any(l => l.StartsWith("challenge: move limits offered: ")), "the server's limits");
        Assert.True(dialog.isOpen);
        Assert.Equal("Challenge bob", LobbyClient.TextOf(dialog.title));
        Assert.Equal(["1 day", "3 days", "7 days"], dialog.choices.Select(LobbyClient.Label));
        Assert.Equal(MoveTime.Day * 3, dialog.chosen);
        // Picks something other than the default before cancelling, so that the next opening can
        // show the choice was dropped.
        c.Click(dialog.choices[0]);
        c.Click(dialog.cancel);
        c.Run(0.2);
        Assert.False(dialog.isOpen);
        Assert.Equal(0, c.Http.Count("match_game"));

        // Each challenge starts from the default again.
        c.Click(BadgeOf(c, "bob").positive);
        Assert.Equal(MoveTime.Day * 3, dialog.chosen);
        c.Click(dialog.choices[2]);
        // The chosen limit has the primary colour and the default has given it up, so one choice
        // is marked at a time.
        Assert.Equal(LobbyStyle.Primary, dialog.choices[2].Widget.Image!.Color);
        Assert.Equal(LobbyStyle.Secondary, dialog.choices[1].Widget.Image!.Color);
        c.Click(dialog.send);
        c.WaitForReplies("match_game", 1);
        // The limit travels as text in units of MoveTime: seven times MoveTime.Day for the third
        // choice. Single also shows that the cancelled dialog sent nothing.
        Assert.Equal((MoveTime.Day * 7).ToString(), Assert.Single(c.Http.Sent("match_game"))["moveLimit"]);

        // A second client on the same server, signed in as Bob, shows that the limit made the
        // whole way from Ann's dialog to his badge.
        var bobs = OpenOnPlayers(bob, 1);
        var request = Badges(bobs)[0];
        Assert.Equal("7 days per move", LobbyClient.TextOf(request.Widget.Find("moveLimit")!));
    }

    [Fact]
    public void A_server_that_cannot_be_asked_offers_one_three_and_seven_days()
    {
        server.Present(bob);
        var c = OpenOnPlayers(ann, 1);
        // The reply arrives but cannot be parsed, which must count as no answer and leave the
        // built-in limits in place.
        c.Http.Script("move_limits", "not json");
        c.Click(BadgeOf(c, "bob").positive);
        c.WaitForReplies("move_limits", 1);
        var dialog = c.Page<MoveLimitDialog>();
        Assert.Equal([MoveTime.Day, 3 * MoveTime.Day, 7 * MoveTime.Day], dialog.limits);
        Assert.Equal(3 * MoveTime.Day, dialog.chosen);
        // The fallback has to be usable as well as visible: sending without a choice carries its
        // default of three days.
        c.Click(dialog.send);
        c.WaitForReplies("match_game", 1);
        Assert.Equal((MoveTime.Day * 3).ToString(), Assert.Single(c.Http.Sent("match_game"))["moveLimit"]);
    }

    [Fact]
    public void Accepting_a_challenge_opens_the_new_game_and_the_lobby_comes_back_on_this_tab()
    {
        // Bob is not marked present here: an open challenge is enough for a badge.
        server.Challenge(bob, ann);
        var c = OpenOnPlayers(ann, 1);
        var request = Badges(c)[0];
        Assert.Equal(("Accept", "Close"), (LobbyClient.Label(request.positive), LobbyClient.Label(request.negative)));
        Assert.Equal("Wanna play with you!", LobbyClient.TextOf(request.rating));
        Assert.True(request.rating.Text!.Bold);
        Assert.Equal(LobbyGameRequest.RequestColor, request.bg.Image!.Color);
        Assert.True(c.App.Find("requestGameTab")!.Find("waiting")!.Active);

        c.Click(request.positive);
        c.WaitFor(() => c.Scene == NAM.CALCORA_SCENE, "the game screen");

        var game = c.Passing.gameTurn;
        // The game id is 0 because accepting does not deal the game yet; the opponent's id and
        // name are what the game screen gets to go by.
        Assert.Equal((0, bob.userId, bob.username), (game.gameId, game.opponentId, game.opponentName));
        Assert.Equal((ann.avatar, bob.avatar), (game.avatar1, game.avatar2));
        Assert.Equal(4, c.Passing.currentLobbyTab);

        // Stands in for leaving a game: the passed-on turn is cleared and the lobby loaded by
        // hand. The lobby then selects its tab from the value kept in Passing, where 4 leads to
        // tab 1.
        c.Passing.gameTurn = new GameTurn();
        c.App.Scenes.LoadScene(NAM.LOBBY_SCENE);
        c.Host.RunFrames(2);
        Assert.Equal(1, c.Tabs.selected);
    }

    [Fact]
    public void An_accept_the_server_refuses_leaves_the_lobby_and_the_badge()
    {
        server.Challenge(bob, ann);
        var c = OpenOnPlayers(ann, 1);
        // Result 0 is the refusal. Only accept_game is scripted, so the challenge itself stays
        // open on the server.
        c.Http.Script("accept_game", """{"result":0,"word":"This game request is no longer open."}""");

        c.Click(Badges(c)[0].positive);
        // Nothing is expected to change, so there is no condition to wait for; the time lets the
        // reply arrive and do harm if it could.
        c.Run(0.5);

        Assert.Equal(NAM.LOBBY_SCENE, c.Scene);
        Assert.Single(Badges(c));
    }

    [Fact]
    public void A_declined_challenge_goes_at_the_next_rebuild()
    {
        server.Challenge(bob, ann);
        var c = OpenOnPlayers(ann, 1);

        c.Click(Badges(c)[0].negative);
        c.WaitFor(() => Badges(c).Count == 0, "the declined request to go");

        var sent = Assert.Single(c.Http.Sent("delete_game_request"));
        // For a decline, userId is the player answering and friendId the one who sent the
        // challenge. Swapped, they would name a challenge from Ann to Bob.
        Assert.Equal((ann.userId.ToString(), bob.userId.ToString()), (sent["userId"], sent["friendId"]));
        Assert.False(c.App.Find("requestGameTab")!.Find("waiting")!.Active);
    }

    [Fact]
    public void Presence_is_reported_on_start_on_every_poll_on_any_tab_and_as_away_while_paused()
    {
        var c = new LobbyClient(server, ann).Open();
        c.ShowTab("profileTab");
        // Reports go out at the start and every three seconds, so 6.2 seconds hold those at 0, 3
        // and 6, with a little slack for the last.
        c.Run(6.2);
        Assert.Equal(["0", "0", "0"], c.Http.Sent("present_online").Select(f => f["leave"]));

        c.Host.Pause();
        c.Host.Resume();
        // No time is run between pausing and resuming, so both reports must go out at once and not
        // wait for the next poll. The three earlier ones are skipped.
        Assert.Equal(["1", "0"], c.Http.Sent("present_online").Skip(3).Select(f => f["leave"]));
        var last = c.Http.Sent("present_online").Last();
        Assert.Equal((ann.userId.ToString(), ann.username, ann.avatar), (last["userId"], last["username"], last["avatar"]));
    }

    [Fact]
    public void A_fetch_in_flight_holds_back_the_next_one_but_not_the_presence_report()
    {
        var c = new LobbyClient(server, ann);
        c.Http.Hold("get_onliner");
        c.Open();
        // The polls at 0, 3, 6 and 9 seconds each report presence, which makes four, while the
        // held fetch lets no second one start.
        c.Run(9.2);
        Assert.Equal(1, c.Http.Count("get_onliner"));
        Assert.Equal(4, c.Http.Count("present_online"));

        // The held fetch fails; the next poll asks again.
        c.Http.Release("get_onliner");
        // One period is enough for a single new poll, so the count rises from one to two.
        c.Run(3);
        Assert.Equal(2, c.Http.Count("get_onliner"));
    }

    [Fact]
    public void An_accepted_challenge_is_dealt_by_the_game_screen_and_leaving_it_returns_to_the_requests_tab()
    {
        server.Challenge(bob, ann);
        var c = OpenOnPlayers(ann, 1);
        // Registers the real game screen, so that accepting runs on into the dealing of the game
        // and does not stop at the scene change.
        CalcoraScene.Register(c.App, c.Services);

        c.Click(Badges(c)[0].positive);
        // Calcora.cx can still be null while the scene starts, hence the null-conditional check.
        c.WaitFor(() => c.Scene == NAM.CALCORA_SCENE && Calcora.cx?.havingGame == true, "the dealt game");

        var game = Assert.Single(server.Read<FriendList>(ann, "get_progress_game", ("userId", ann.userId)).data);
        // Either player may be dealt the first seat, so both pairs of ids are sorted before they
        // are compared.
        Assert.Equal(new[] { ann.userId, bob.userId }.Order(), new[] { game.player1Id, game.player2Id }.Order());
        Assert.Equal(game.gameId, Calcora.cx!.gameTurn.gameId);

        Calcora.cx.backToLobby();
        c.Host.RunFrames(2);
        Assert.Equal(NAM.LOBBY_SCENE, c.Scene);
        Assert.Equal(1, c.Tabs.selected);
    }
}
