namespace Calcora.Server.Push;

/// <summary>
/// What one instance tells every instance (itself included) after a commit: a change for a
/// user, or sign-ins that ended, whose hub connections close.
/// </summary>
public abstract record BusMessage
{
    public sealed record Changed(Change Change) : BusMessage
    {
        public override string ToText() => "c:" + Change.ToText();
    }

    /// <summary>One login token (its stored hash) was revoked.</summary>
    public sealed record TokenRevoked(string TokenHash) : BusMessage
    {
        public override string ToText() => "t:" + TokenHash;
    }

    /// <summary>Every login token of the user was revoked (a new password).</summary>
    public sealed record UserSignedOut(int UserId) : BusMessage
    {
        public override string ToText() => "u:" + UserId;
    }

    public abstract string ToText();

    public static BusMessage? Parse(string text)
    {
        if (text.Length < 3 || text[1] != ':')
            return null;
        var body = text[2..];
        return text[0] switch
        {
            'c' when Change.TryParse(body, out var change) => new Changed(change),
            't' when body.Length <= 128 => new TokenRevoked(body),
            'u' when int.TryParse(body, out var userId) && userId > 0 => new UserSignedOut(userId),
            _ => null,
        };
    }
}
