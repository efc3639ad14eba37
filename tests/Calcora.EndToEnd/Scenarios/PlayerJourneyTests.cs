/*
 * Plays one continuous story with two windowed clients and a real server, cut into numbered
 * scenarios. xUnit builds a new instance of the test class for each test, so the programs,
 * accounts, seats and game id that pass from one scenario to the next live in the shared Journey
 * fixture. The scenarios must therefore run in number order: the first two fill in the players and
 * their game, and the later ones take up what these left. Steps are driven through the windows and
 * followed in each program's log, while separate server sign-ins check or prepare state directly.
 */
using Calcora.Client;
using Xunit.Abstractions;

namespace Calcora.EndToEnd;

/// <summary>The whole game as two new players use it, in real windows against the real server.</summary>
[Collection(WindowsCollection.Name)]
[TestCaseOrderer(ScenarioOrderer.TypeName, ScenarioOrderer.AssemblyName)]
public sealed class PlayerJourneyTests(WindowsFixture suite, Journey journey, ITestOutputHelper output) : IClassFixture<Journey>
{
    [Fact, Scenario(1)]
    public void First_start_registers_with_the_keyboard_signs_in_and_reaches_the_lobby()
    {
        // Kept in the fixture and not disposed here, because later scenarios go on with this same
        // program.
        var program = journey.FirstProgram = new GameProgram("first", suite.Display, suite.Server.BaseAddress, Journey.FirstColumn);
        program.Start();
        LoginSteps.AwaitSignInForm(program);
        program.Screenshot("login");

        LoginSteps.RegisterWithKeyboard(program, journey.First);
        program.Screenshot("registered");
        journey.First.UserId = LoginSteps.SignInWithEnter(program);
        program.Screenshot("lobby");

        // A second, independent sign-in with the same account: the id the program reported must be
        // the one the server gives.
        using var server = ServerClient.SignIn(suite.Server.BaseAddress, journey.First.Email, journey.First.Password);
        Assert.Equal(server.User!.userId, journey.First.UserId);
        program.AssertClean();
    }

    [Fact, Scenario(2)]
    public void Second_player_registers_challenges_are_accepted_and_both_screens_open_the_new_game()
    {
        var first = journey.NeedFirst();
        var second = journey.SecondProgram = new GameProgram("second", suite.Display, suite.Server.BaseAddress, Journey.SecondColumn);
        second.Start();
        LoginSteps.AwaitSignInForm(second);
        LoginSteps.RegisterWithKeyboard(second, journey.Second);
        journey.Second.UserId = LoginSteps.SignInWithEnter(second);
        second.Screenshot("lobby");

        // A seat pairs a window with the suite's own server session for the same player. Both
        // outlive this test, since the outage, the turns and the blocking all work through them.
        journey.FirstSeat = new Seat(first, ServerClient.SignIn(suite.Server.BaseAddress, journey.First.Email, journey.First.Password));
        journey.SecondSeat = new Seat(second, ServerClient.SignIn(suite.Server.BaseAddress, journey.Second.Email, journey.Second.Password));
        journey.GameId = ChallengeSteps.Meet(challenger: journey.FirstSeat, accepter: journey.SecondSeat);
        first.AssertClean();
        second.AssertClean();
    }

    [Fact, Scenario(3)]
    public void The_server_stops_and_starts_again_and_both_open_games_say_so_and_recover()
    {
        // The seats are set only by the second scenario, so a null here means that it did not get
        // that far.
        var first = journey.FirstSeat?.Program ?? throw new InvalidOperationException("no online game from an earlier scenario");
        var second = journey.SecondSeat!.Program;
        // Skipped before the stop, not after it: older "drawn" lines can then not satisfy the
        // waits below, and the offline line can't be skipped by accident.
        first.Log.SkipToEnd();
        second.Log.SkipToEnd();
        suite.Server.Stop();
        // Two polls of three seconds each fail before a screen calls itself offline.
        first.WaitFor("connection: offline", TimeSpan.FromSeconds(20));
        second.WaitFor("connection: offline", TimeSpan.FromSeconds(20));
        first.Screenshot("offline");
        second.Screenshot("offline");

        // The suite's server is shared, so it has to be up again for the scenarios that follow as
        // well.
        suite.Server.Restart();
        first.WaitFor("connection: back online", TimeSpan.FromSeconds(20));
        second.WaitFor("connection: back online", TimeSpan.FromSeconds(20));
        first.Screenshot("back-online");
        // Each screen reloaded the game it shows.
        first.WaitFor($"game {journey.GameId} drawn: ", TimeSpan.FromSeconds(20));
        second.WaitFor($"game {journey.GameId} drawn: ", TimeSpan.FromSeconds(20));
        first.WaitFor("connection: banner gone", TimeSpan.FromSeconds(20));
        first.AssertClean();
        second.AssertClean();
    }

    [Fact, Scenario(4)]
    public void Online_turns_travel_to_the_other_screen_and_a_resignation_ends_the_game_on_both()
    {
        var table = new OnlineTable(
            journey.FirstSeat ?? throw new InvalidOperationException("no online game from an earlier scenario"),
            journey.SecondSeat!, journey.GameId);
        // The result is the seat that is already back in the lobby. The first player must end
        // there too, because the next scenarios start from that player's lobby.
        var inLobby = OnlineSteps.PlayTheGame(table, output);
        if (inLobby != journey.FirstSeat) table.BackToLobby(journey.FirstSeat);
        // Only the window closes; the seat's server session is still used to send challenges in
        // the next scenario.
        journey.SecondSeat!.Program.Close();
    }

    [Fact, Scenario(5)]
    public void A_player_blocked_from_the_players_tab_gets_the_unknown_player_answer_until_unblocked_in_the_profile()
    {
        var first = journey.FirstSeat ?? throw new InvalidOperationException("no players from an earlier scenario");
        var second = journey.SecondSeat!;
        BlockSteps.BlockFromPlayersTab(first, second);
        var refused = second.Server.Post<Data>("match_game", ("userId", second.User.userId.ToString()), ("friendId", first.User.userId.ToString()))!;
        Assert.Equal((0, "This player does not exist."), (refused.result, refused.word));

        BlockSteps.UnblockFromProfile(first, second);
        // The same request as before, so only the lifted block can explain the change from 0 to 1.
        var sent = second.Server.Post<Data>("match_game", ("userId", second.User.userId.ToString()), ("friendId", first.User.userId.ToString()))!;
        Assert.Equal(1, sent.result);
        first.Program.AssertClean();
    }

    [Fact, Scenario(6)]
    public void Solo_game_from_the_lobby_is_played_summed_up_left_and_resumed_after_a_restart()
    {
        var program = journey.NeedFirst();
        var (_, score) = SoloSteps.Open(program);
        program.Screenshot("solo-open");
        // Each turn's score is the next one's baseline: a turn that places tiles must raise it,
        // while a pass need not.
        score = SoloSteps.PlayOneTurn(program, score);
        score = SoloSteps.PlayOneTurn(program, score);

        // Read from the program's saved data after both turns, so its board is also what the
        // resumed game is compared with.
        var view = GameScreenView.Solo(program.DataDir, null);
        SoloSteps.OpenSummary(program, view);
        program.Screenshot("solo-summary");
        program.Click(view.Button("soloResultClose"));
        SoloSteps.Leave(program, view);

        program.Close();
        program.Start();
        program.WaitFor("with the remembered login$");
        program.WaitFor("scene Lobby loaded");
        LobbySteps.PutNameInvitationAway(program);
        var (_, resumedScore) = SoloSteps.Open(program);
        program.Screenshot("solo-resumed");
        Assert.Equal(score, resumedScore);
        var resumed = GameScreenView.Solo(program.DataDir, null);
        Assert.Equal(view.Board, resumed.Board);

        SoloSteps.SubmitScore(program, resumed);
        using var server = ServerClient.SignIn(suite.Server.BaseAddress, journey.First.Email, journey.First.Password);
        var board = server.Post<DataArray>("get_solo_scoreboard")!;
        // Two turns were taken above, so the entry must say turn 2, whether they were plays or
        // passes.
        Assert.Contains(board.data, entry => entry.userId == journey.First.UserId && entry.turn == 2);
        program.AssertClean();
    }

    [Fact, Scenario(7)]
    public void Restart_signs_in_by_the_remembered_token_and_the_back_key_asks_then_logs_out_to_a_filled_in_form()
    {
        var program = journey.NeedFirst();
        program.Close();
        program.Start();
        program.WaitFor("scene Login loaded");
        var signedIn = program.WaitFor(@"signed in as user (\d+) with the remembered login$");
        Assert.Equal(journey.First.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture), signedIn.Groups[1].Value);
        program.WaitFor("scene Lobby loaded");
        LobbySteps.PutNameInvitationAway(program);
        program.Screenshot("lobby-by-token");

        // The back key asks first; Escape again keeps the player signed in, and "Yes" signs out.
        program.Key("Escape");
        program.WaitFor("panel shown: signOutQuestion");
        program.Screenshot("sign-out-asked");
        program.Key("Escape");
        // Gives the question time to close before the next key. Its second appearance shows that
        // Escape did not sign the player out.
        Thread.Sleep(500);
        program.Key("Escape");
        program.WaitFor("panel shown: signOutQuestion");
        program.Click(LobbyView.For(null).DialogButton("signOutYes"));
        LoginSteps.AwaitSignInForm(program, emailRemembered: true);
        program.Screenshot("logged-out");

        // Pressed on the login screen, the back key closes the program.
        program.Key("Escape");
        // The program has to end by itself here, so the test waits for the exit instead of calling
        // Close.
        program.WaitForExit(TimeSpan.FromSeconds(15));
    }
}
