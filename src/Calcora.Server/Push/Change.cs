using System.Globalization;

namespace Calcora.Server.Push;

/// <summary>What a <c>changed</c> message tells a client to fetch again. A closed list: a client ignores a kind it does not know.</summary>
public enum ChangeKind
{
    /// <summary>The opponent moved (play, exchange, pass) and the game goes on.</summary>
    Turn,
    /// <summary>The game ended (resignation, out of tiles, scoreless turns, time-out).</summary>
    Ended,
    /// <summary>A challenge was received.</summary>
    Challenge,
    /// <summary>A challenge sent was accepted, its game is ready, or it was declined or withdrawn.</summary>
    ChallengeAnswered,
    FriendRequest,
    FriendAnswered,
    /// <summary>Quick match paired the player with someone.</summary>
    Matched,
    /// <summary>A chat line arrived in a game.</summary>
    Chat,
}

/// <summary>
/// One message for one user: sent after the transaction that made it committed, never
/// between players one of whom blocked the other. Absent fields are 0.
/// </summary>
public readonly record struct Change(ChangeKind Kind, int UserId, int GameId = 0, int FromUserId = 0, int Turn = 0)
{
    private static readonly string[] WireNames =
        ["turn", "ended", "challenge", "challengeAnswered", "friendRequest", "friendAnswered", "matched", "chat"];

    public string Wire => WireNames[(int)Kind];

    /// <summary>The body of the <c>changed</c> message (the recipient is not in it).</summary>
    public ChangedMessage Message => new(Wire, GameId, FromUserId, Turn);

    /// <summary>A compact text form for the database's notification channel.</summary>
    public string ToText() => string.Join(',', (int)Kind, UserId, GameId, FromUserId, Turn);

    public static bool TryParse(string text, out Change change)
    {
        change = default;
        var parts = text.Split(',');
        if (parts.Length != 5)
            return false;
        var numbers = new int[5];
        for (var i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
                return false;
        if (!Enum.IsDefined((ChangeKind)numbers[0]) || numbers[1] <= 0)
            return false;
        change = new Change((ChangeKind)numbers[0], numbers[1], numbers[2], numbers[3], numbers[4]);
        return true;
    }
}

/// <summary>The one argument of the hub's <c>changed</c> message, in its wire names.</summary>
public sealed record ChangedMessage(string Kind, int GameId, int FromUserId, int Turn);
