namespace Calcora.Client;

/// <summary>How the network's login ended.</summary>
public sealed record SocialLoginResult(bool Cancelled, string? Error = null);
