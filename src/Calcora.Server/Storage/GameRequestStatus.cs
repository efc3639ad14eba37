namespace Calcora.Server.Storage;

/// <summary>The states of a stored challenge (game_requests.status).</summary>
public static class GameRequestStatus
{
    public const int Pending = 0;
    /// <summary>Accepted; the game is not dealt yet.</summary>
    public const int Accepted = 1;
    /// <summary>Turned down by the player asked; kept for the pause before the next challenge.</summary>
    public const int Declined = 2;
}
