namespace Calcora.Client;

/// <summary>
/// One seat at the table as the screen shows it: its side (1 or 2), the player's user id (0
/// for the computer and for an offline player), name, avatar and score; for the computer, its
/// level too, which its score box shows on a line of its own.
/// </summary>
public sealed record SeatInfo(int Side, int UserId, string Name, int Score, string Avatar = "", bool IsComputer = false,
    string Level = "")
{
    /// <summary>The empty second seat of a solo game.</summary>
    public static SeatInfo Empty(int side) => new(side, 0, "", 0);
}
