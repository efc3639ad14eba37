using Calcora.Engine;

namespace Calcora.Client;

/// <summary>A row of the games-in-progress list, with the game it opens.</summary>
public sealed class ProgressGame : Component
{
    public Widget bg = null!;
    public Widget avatar = null!;
    public Widget username = null!;
    public Widget play = null!;
    public Widget turn = null!;
    public Widget time = null!;
    public Button close = null!;
    public Button continue_ = null!;
    /// <summary>A finished game's outcome line; empty while the game runs.</summary>
    public Widget result = null!;
    /// <summary>A new challenge to the opponent of a finished game.</summary>
    public Button rematch = null!;
    public GameTurn progressGameData = new();
}
