using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// One step of the guided game: what it says, what the player does to go on (a play of these
/// tiles on these cells, an exchange, or a pass), the play in short for a reminder, the rack
/// tiles it points at and the command it points at.
/// </summary>
public sealed record GuideStep(string Text, MoveKind Kind, IReadOnlyList<(int Cell, string Tile)> Tiles, string Goal,
    IReadOnlyList<string> Pick, string Command)
{
    /// <summary>A play step: the tiles to put down, then "Play".</summary>
    public static GuideStep Play(string text, string goal, params (int Cell, string Tile)[] tiles) =>
        new(text, MoveKind.Play, tiles, goal, [], GuidedGame.PLAY_COMMAND);

    /// <summary>An exchange of the <paramref name="pick"/> tiles, or a pass when none: the command bar's "Exch./Pass".</summary>
    public static GuideStep Turn(string text, string goal, params string[] pick) =>
        new(text, pick.Length > 0 ? MoveKind.Exchange : MoveKind.Pass, [], goal, pick, GuidedGame.EXCHANGE_COMMAND);

    /// <summary>True when <paramref name="move"/> is what this step asks for.</summary>
    public bool IsDoneBy(MoveSummary move) => move.Kind == Kind && (Kind != MoveKind.Play
        || (move.Cells.Count == Tiles.Count && Tiles.All(t => move.Cells.Contains(t.Cell))));
}
