namespace Calcora.Rules;

/// <summary>
/// Where a two-player game stands, with the numbers its stored record and the wire use:
/// a game is played while running, then ended, then closed by each player in turn
/// (a closed game leaves that player's games list).
/// </summary>
public enum GameStatus
{
    Running = 0,
    Ended = 1,
    ClosedByPlayer1 = 3,
    ClosedByPlayer2 = 4,
    ClosedByBoth = 5,
}

public static class GameStatusExtensions
{
    /// <summary>The record's number as sent on the wire.</summary>
    public static int Code(this GameStatus status) => (int)status;

    /// <summary>Ended, and perhaps already closed by one or both players.</summary>
    public static bool IsOver(this GameStatus status) =>
        status is GameStatus.Ended or GameStatus.ClosedByPlayer1 or GameStatus.ClosedByPlayer2 or GameStatus.ClosedByBoth;

    /// <summary>True when the player of <paramref name="side"/> (1 or 2) has closed the game.</summary>
    public static bool IsClosedBy(this GameStatus status, int side) =>
        status == GameStatus.ClosedByBoth
        || (side == 1 && status == GameStatus.ClosedByPlayer1)
        || (side == 2 && status == GameStatus.ClosedByPlayer2);

    /// <summary>The status after the player of <paramref name="side"/> closes the game; null when that is not allowed.</summary>
    public static GameStatus? ClosedBy(this GameStatus status, int side) => (status, side) switch
    {
        (GameStatus.Ended, 1) => GameStatus.ClosedByPlayer1,
        (GameStatus.Ended, 2) => GameStatus.ClosedByPlayer2,
        (GameStatus.ClosedByPlayer2, 1) => GameStatus.ClosedByBoth,
        (GameStatus.ClosedByPlayer1, 2) => GameStatus.ClosedByBoth,
        _ => null,
    };
}
