using Calcora.Rules;

namespace Calcora.Computer.Tests;

/// <summary>The game's own judge, as the "Play" command and the server use it.</summary>
public static class Judge
{
    private static readonly PlayJudge judge = new();

    /// <summary>The score of a legal play, or null when the game refuses it.</summary>
    public static int? Score(List<string> fixedBoard, List<string> placedBoard)
    {
        var verdict = judge.Judge(fixedBoard, placedBoard);
        return verdict.Accepted ? verdict.Total : null;
    }

    /// <summary>The verdict on a play found by the engine, its tiles placed as the game places them.</summary>
    public static PlayVerdict Verdict(List<string> fixedBoard, ComputerPlay play) => judge.Judge(fixedBoard, PlacedBoard(play));

    /// <summary>The judge accepts the play and scores it as the engine said, bingo included.</summary>
    public static void AssertAccepted(List<string> fixedBoard, ComputerPlay play)
    {
        var verdict = Verdict(fixedBoard, play);
        Assert.True(verdict.Accepted, verdict.Refusal);
        Assert.Equal(play.Score, verdict.Total);
        Assert.Equal(play.IsBingo, verdict.Bingo);
        Assert.Equal(play.Cells, verdict.Cells);
    }

    public static List<string> PlacedBoard(ComputerPlay play)
    {
        var board = Utility.createEmptyBoard();
        for (int i = 0; i < play.Cells.Count; i++)
            board[play.Cells[i]] = play.Tiles[i];
        return board;
    }
}
