namespace Calcora.Server.Options;

/// <summary>Per-address limits on the sign-in, registration and reset endpoints.</summary>
public sealed class RateLimitOptions
{
    public const string Section = "RateLimits";

    /// <summary>Requests one address may make to those endpoints per window.</summary>
    public int PermitLimit { get; set; } = 20;
    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(1);
}
