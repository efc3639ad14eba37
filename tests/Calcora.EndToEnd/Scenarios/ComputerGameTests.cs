/*
 * Drives one offline game through screen clicks and log lines, and checks the result against what
 * the program keeps in its data folder. The id captured when the game opens ties the steps
 * together: it selects the log lines to await and the stored game from which each GameScreenView
 * is built. PlayOffline brings the program to the offline lobby at both starts, and AwaitYourMove
 * gives the turn number that must survive the restart.
 */
using System.Globalization;
using Calcora.Client;

namespace Calcora.EndToEnd;

/// <summary>A game against the computer, offline, in a real window: started, played, left, resumed after a restart and resigned.</summary>
[Collection(WindowsCollection.Name)]
public sealed class ComputerGameTests(WindowsFixture suite)
{
    [Fact]
    public void Offline_a_game_against_easy_is_played_left_resumed_after_a_restart_and_resigned()
    {
        using var program = new GameProgram("vs-computer", suite.Display, suite.Server.BaseAddress, Journey.FirstColumn);
        PlayOffline(program);

        LobbySteps.OpenTab(program, LobbySteps.GamesTab);
        var lobby = LobbyView.For(null).Layout;
        program.Click(lobby.Center("newComputerGame"));
        program.WaitFor("panel shown: computerChooser");
        program.Screenshot("computer-chooser");
        program.Click(lobby.Center("levelEasy"));
        string id = program.WaitFor(@"computer game (\S+) opened: level Easy").Groups[1].Value;
        // When the computer holds the first turn, its answer comes before the player's.
        int turn = AwaitYourMove(program, id);

        // Built only once the player is to move, so the stored board and rack include any opening
        // move by the computer.
        var view = GameScreenView.Computer(program.DataDir, id);
        var moves = PlayFinder.Find(view.Board, view.Rack, view.Tray);
        Assert.NotNull(moves);
        GameSteps.PlayByDragging(program, view, moves);
        // The player's move raises the turn by one: made on turn 1, it is drawn as turn 2. A popup
        // matches too, so a refused play fails at once with its words.
        GameSteps.AwaitDrawnOrRefusal(program, $"computer game {id} drawn: turn {turn + 1}, the computer's move");
        program.WaitFor($@"computer game {id}: the computer's (play|exchange|pass) of \d+ took \d+ ms");
        turn = AwaitYourMove(program, id);
        program.Screenshot("computer-answered");
        var played = GameScreenView.Computer(program.DataDir, id);
        // Only the player's own cells are compared, because the computer's answer may have added
        // tiles elsewhere.
        foreach (var move in moves) Assert.Equal(move.Tile, played.Board[move.Cell]);

        SoloSteps.Leave(program, played);
        program.Close();

        // The same GameProgram is started again, so it has the same DataDir and the id still finds
        // the game.
        PlayOffline(program);
        program.WaitFor($"lobby: computer game {id} listed, Easy, your turn");
        LobbySteps.OpenTab(program, LobbySteps.GamesTab);
        program.Click(LobbyView.Offline(program.DataDir).ComputerGamePlay(id));
        program.WaitFor($"computer game {id} opened");
        Assert.Equal(turn, AwaitYourMove(program, id));
        var resumed = GameScreenView.Computer(program.DataDir, id);
        Assert.Equal(played.Board, resumed.Board);
        program.Screenshot("computer-resumed");

        program.Click(resumed.Command(GameSteps.Menu));
        program.WaitFor("panel shown: menuPanel");
        program.Click(resumed.Button("menuEndgameOrResign"));
        program.WaitFor("panel shown: warner");
        program.Click(resumed.Button("warnerYes"));
        program.WaitFor($"computer game {id} ended: resigned");
        program.WaitFor("panel shown: endingPanel: You lost!!!");
        program.Screenshot("computer-ending");
        program.AssertClean();
        program.Close();
    }

    private static void PlayOffline(GameProgram program)
    {
        program.Start();
        LoginSteps.AwaitSignInForm(program);
        program.Click(SceneLayout.Login().Center("offlinePlay"));
        program.WaitFor("lobby: open offline");
    }

    /// <summary>
    /// Returns the turn number from the log; the 30 seconds must also cover the computer's thinking
    /// time.
    /// </summary>
    private static int AwaitYourMove(GameProgram program, string id)
    {
        var m = program.WaitFor($@"computer game {id} drawn: turn (\d+), your move", TimeSpan.FromSeconds(30));
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
