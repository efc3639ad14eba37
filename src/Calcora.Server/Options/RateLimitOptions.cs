namespace Calcora.Server.Options;

/// <summary>
/// Per-address limits. Each limited endpoint has a budget of its own, so sign-in attempts do
/// not use up registration or reset requests.
/// </summary>
public sealed class RateLimitOptions
{
    public const string Section = "RateLimits";

    /// <summary>Requests one address may make to each sign-in, registration or reset endpoint per window.</summary>
    public int PermitLimit { get; set; } = 20;
    /// <summary>Solo results one address may submit per window.</summary>
    public int SoloPermitLimit { get; set; } = 10;
    /// <summary>Writes one address may make to each lobby endpoint (challenges, friend requests, blocks ...) per window, and searches.</summary>
    public int LobbyPermitLimit { get; set; } = 30;
    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(1);
}
