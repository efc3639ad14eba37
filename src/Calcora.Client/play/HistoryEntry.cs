using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// One move of a game as the history panel shows it, whatever kept it (the server's move log,
/// the solo save, the game against the computer). Kind is "play", "exchange", "pass", "resign"
/// or "time out"; Cells and Tiles are a play's, in cell order; Score1 and Score2 the totals after it.
/// </summary>
public sealed class HistoryEntry
{
    public int Turn { get; init; }
    public int Side { get; init; }
    public string Name { get; init; } = "";
    public string Kind { get; init; } = "play";
    public IReadOnlyList<int> Cells { get; init; } = [];
    public IReadOnlyList<string> Tiles { get; init; } = [];
    public int Exchanged { get; init; }
    public int Score { get; init; }
    public int Score1 { get; init; }
    public int Score2 { get; init; }
    public bool Assisted { get; init; }

    public bool IsPlay => Kind == "play" && Cells.Count > 0;

    /// <summary>The entry of an accepted move, made by <paramref name="name"/>: every kind of game lists its moves through here.</summary>
    public static HistoryEntry Of(MoveSummary move, string name, bool assisted = false) => new()
    {
        Turn = move.Turn,
        Side = move.Side,
        Name = name,
        Kind = move.Kind.Wire(),
        Cells = move.Cells,
        Tiles = move.Tiles,
        Exchanged = move.ExchangedCount,
        Score = move.Score,
        Score1 = move.Score1After,
        Score2 = move.Score2After,
        Assisted = assisted,
    };
}
