using System.Globalization;
using Calcora.Client;

namespace Calcora.EndToEnd;

/// <summary>A solo game from the lobby: plays found for the rack the save holds, the summary, leaving.</summary>
public static class SoloSteps
{
    private const string Drawn = @"solo game drawn: turn (\d+), score (\d+)";

    /// <summary>Opens the solo game from the lobby; returns the drawn turn and score.</summary>
    public static (int Turn, int Score) Open(GameProgram program)
    {
        LobbySteps.OpenSolo(program);
        program.WaitFor("scene Calcora loaded");
        var m = program.WaitFor(Drawn);
        return (Number(m, 1), Number(m, 2));
    }

    /// <summary>One turn: a play found for the saved rack, or a pass when there is none; returns the new score.</summary>
    public static int PlayOneTurn(GameProgram program, int scoreBefore)
    {
        var view = GameScreenView.Solo(program.DataDir, null);
        var moves = PlayFinder.Find(view.Board, view.Rack, view.Tray);
        if (moves == null) GameSteps.ExchangeOrPassTurn(program, view);
        else GameSteps.PlayByDragging(program, view, moves);
        var m = GameSteps.AwaitDrawnOrRefusal(program, Drawn);
        int score = Number(m, 2);
        if (moves != null) Assert.True(score > scoreBefore, $"the play {string.Join(' ', moves.Select(t => t.Tile))} scored nothing");

        // What the window drew is what the program saved: the played tiles are on the saved board.
        var saved = GameScreenView.Solo(program.DataDir, null);
        foreach (var move in moves ?? []) Assert.Equal(move.Tile, saved.Board[move.Cell]);
        program.Screenshot(moves == null ? "solo-passed" : "solo-played");
        return score;
    }

    public static void OpenSummary(GameProgram program, GameScreenView view)
    {
        program.Click(view.Command(GameSteps.Menu));
        program.WaitFor("panel shown: menuPanel");
        program.Click(view.Button("menuEndgameOrResign"));
        program.WaitFor("panel shown: soloResultPanel");
    }

    /// <summary>The summary's "Submit Score": the server takes it and the scoreboard opens.</summary>
    public static void SubmitScore(GameProgram program, GameScreenView view)
    {
        OpenSummary(program, view);
        program.Click(view.Button("submitScoreboardBtn"));
        program.WaitFor("panel shown: popup: Submit solo score success");
        program.WaitFor("panel shown: scoreboardParent");
        // The back key closes only the dialog in front: the message, then the scoreboard, then
        // the summary under it; only with nothing open does it ask to leave.
        program.Key("Escape");
        program.Screenshot("solo-scoreboard");
        int seen = program.Log.Lines().Count;
        program.Key("Escape");
        program.Key("Escape");
        Thread.Sleep(300);
        Assert.DoesNotContain(program.Log.Lines().Skip(seen), line => line.Contains("panel shown: warner", StringComparison.Ordinal));
        program.Key("Escape");
        program.WaitFor("panel shown: warner: Do you want to exit\\?");
        program.Key("Escape");
    }

    /// <summary>"Leave" and "Yes": back to the lobby.</summary>
    public static void Leave(GameProgram program, GameScreenView view)
    {
        program.Click(view.Command(GameSteps.Leave));
        program.WaitFor("panel shown: warner");
        program.Click(view.Button("warnerYes"));
        program.WaitFor("scene Lobby loaded");
    }

    private static int Number(System.Text.RegularExpressions.Match m, int group) =>
        int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
