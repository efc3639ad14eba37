namespace Calcora.Server.Social;

/// <summary>Confirms a social sign-in's access token with the social network.</summary>
public interface ISocialTokenChecker
{
    bool Enabled { get; }

    /// <summary>True when the network says the token is live, issued to our app, for that user id.</summary>
    Task<bool> ConfirmAsync(string accessToken, string socialUserId, CancellationToken cancel = default);
}
