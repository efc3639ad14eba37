using System.Globalization;
using Calcora.Rules;

namespace Calcora.Server.Storage;

/// <summary>
/// One applied turn in a game's history. Player is the side (1 or 2). Tiles are a play's
/// tiles or an exchange's given-back tiles; Cells a play's cells, both as list texts in cell
/// order. Score1After and Score2After are -1 where a row written before they were kept.
/// </summary>
public sealed record MoveRecord(int GameId, int Turn, int Player, string Kind, string Tiles, int Score, long CreatedAt)
{
    public string Cells { get; init; } = "";
    public int Exchanged { get; init; }
    public int Score1After { get; init; } = -1;
    public int Score2After { get; init; } = -1;
    public bool Assisted { get; init; }

    /// <summary>The referee's summary of an accepted move as the history stores it.</summary>
    public static MoveRecord Of(int gameId, MoveSummary move, long createdAt, bool assisted = false) =>
        new(gameId, move.Turn, move.Side, move.Kind.Wire(),
            string.Join(",", move.Kind == MoveKind.Exchange ? move.Exchanged : move.Tiles), move.Score, createdAt)
        {
            Cells = string.Join(",", move.Cells.Select(c => c.ToString(CultureInfo.InvariantCulture))),
            Exchanged = move.ExchangedCount,
            Score1After = move.Score1After,
            Score2After = move.Score2After,
            Assisted = assisted,
        };
}
