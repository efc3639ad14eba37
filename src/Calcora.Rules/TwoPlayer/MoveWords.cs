using System.Globalization;

namespace Calcora.Rules;

/// <summary>The words a move is told in wherever a game shows its last move.</summary>
public static class MoveWords
{
    /// <summary>
    /// The "Last Score" word of a move: a play's score, "Passed", "Exchanged 2", "Resigned" or
    /// "Out of time". The game record keeps the same word for the last move.
    /// </summary>
    public static string LastScore(MoveSummary move) => LastScore(move.Kind, move.Score, move.ExchangedCount);

    public static string LastScore(MoveKind kind, int score, int exchanged) => kind switch
    {
        MoveKind.Play => score.ToString(CultureInfo.InvariantCulture),
        MoveKind.Pass => "Passed",
        MoveKind.Exchange => "Exchanged " + exchanged.ToString(CultureInfo.InvariantCulture),
        MoveKind.Resign => "Resigned",
        MoveKind.TimeOut => "Out of time",
        _ => "",
    };
}
