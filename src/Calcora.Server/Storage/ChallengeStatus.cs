namespace Calcora.Server.Storage;

/// <summary>
/// Where a challenge (a row of game_requests) stands, with the numbers the table and the wire
/// (sent_challenges' <c>state</c>) use. An answered challenge stays a while, so its sender learns
/// what became of it.
/// </summary>
public enum ChallengeStatus
{
    Pending = 0,
    /// <summary>Accepted; the game is not dealt yet.</summary>
    Accepted = 1,
    /// <summary>The game it asked for is dealt (the row names it).</summary>
    GameMade = 2,
    Declined = 3,
}
