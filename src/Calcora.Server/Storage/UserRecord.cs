namespace Calcora.Server.Storage;

/// <summary>One account as stored.</summary>
public sealed class UserRecord
{
    public int Id { get; set; }
    public string Email { get; set; } = "";
    public string Username { get; set; } = "";
    public string PasswordHash { get; set; } = "";
    public string Avatar { get; set; } = "a22";
    public int NameChanges { get; set; }
    /// <summary>1 while the display name is one the server made up, not one the player chose.</summary>
    public int NameGenerated { get; set; }
    /// <summary>1 when the server changed the display name and the owner has not been told yet.</summary>
    public int NameNotice { get; set; }
    public string? FacebookId { get; set; }
    /// <summary>Unix milliseconds of the last presence report, 0 when none.</summary>
    public long PresentAt { get; set; }
    /// <summary>1 when the last presence report said the user left.</summary>
    public int Away { get; set; }
    /// <summary>Failed password sign-ins from all addresses since <see cref="FailedSince"/>.</summary>
    public int FailedLogins { get; set; }
    public long FailedSince { get; set; }
    /// <summary>Expiry of the login token the user was found by (token look-ups only).</summary>
    public long TokenExpiresAt { get; set; }
}
