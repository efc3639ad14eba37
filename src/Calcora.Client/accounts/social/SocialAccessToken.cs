namespace Calcora.Client;

/// <summary>The network's access token of the logged-in user: the token, whose user it is and what it grants.</summary>
public sealed record SocialAccessToken(string TokenString, string UserId, IReadOnlyList<string> Permissions)
{
    // The token is a secret: keep it out of logs that print records.
    public override string ToString() => $"SocialAccessToken {{ UserId = {UserId} }}";
}
