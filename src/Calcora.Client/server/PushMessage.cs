namespace Calcora.Client;

/// <summary>
/// The server's word that something changed for this player: what to fetch again, never the
/// state itself. The kinds the client acts on are the constants below; it ignores others.
/// </summary>
public sealed record PushMessage(string kind, int gameId, int fromUserId, int turn)
{
    public const string TURN = "turn";
    public const string ENDED = "ended";
    public const string CHALLENGE = "challenge";
    public const string CHALLENGE_ANSWERED = "challengeAnswered";
    public const string FRIEND_REQUEST = "friendRequest";
    public const string FRIEND_ANSWERED = "friendAnswered";
    public const string MATCHED = "matched";
    public const string CHAT = "chat";

    /// <summary>A message about a game's moves: its turn or its end.</summary>
    public bool isMove => kind is TURN or ENDED;

    /// <summary>True for a message of one of <paramref name="kinds"/>.</summary>
    public bool isAny(params string[] kinds) => kinds.Contains(kind);
}
