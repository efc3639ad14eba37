namespace Calcora.Client;

/// <summary>A challenge the signed-in player sent, as the sent_challenges reply gives it.</summary>
public sealed class SentChallenge
{
    public const int SENT = 0;
    /// <summary>Accepted; the other side is dealing the game.</summary>
    public const int ACCEPTED = 1;
    /// <summary>Accepted, and the game exists: <see cref="gameId"/>.</summary>
    public const int READY = 2;
    public const int DECLINED = 3;

    /// <summary>The player challenged.</summary>
    public int userId;
    public string username = "";
    public string avatar = "";
    public int state;
    public int gameId;

    /// <summary>Still waiting for the game: the player's row offers "Cancel" instead of "Match".</summary>
    public bool isOpen => state is SENT or ACCEPTED;
}

/// <summary>The sent_challenges reply.</summary>
public sealed class SentChallengeList
{
    public List<SentChallenge> data = new();
}
