namespace Calcora.Client;

/// <summary>
/// An entry of the game screen's menu. Each table lists the entries its game has; the screen
/// shows those, in this order, and drops the others.
/// </summary>
public enum TableMenuEntry
{
    UnseenTiles,
    History,
    /// <summary>"Resign" in a two-player game.</summary>
    Resign,
    /// <summary>"Summary" in the solo game, on the resign entry's place.</summary>
    Summary,
    /// <summary>The game's chat, in a game against a person on the server.</summary>
    Chat,
    /// <summary>The computer plays this turn for the player.</summary>
    Computer,
    ComputerLevel,
    Hint,
    Rules,
    Refresh,
    Sound,
    Close,
}
