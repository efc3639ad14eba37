namespace Calcora.Server.Options;

/// <summary>Game and account settings, bound from the "Server" configuration section.</summary>
public sealed class ServerOptions
{
    public const string Section = "Server";

    /// <summary>Folder of the SQLite file and the mail outbox.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>Suffix appended to every endpoint name (empty by default).</summary>
    public string Extense { get; set; } = "";

    /// <summary>Points one exchange costs on the solo scoreboard.</summary>
    public int ExchangePenalty { get; set; } = 5;

    /// <summary>How many times a user may change the display name.</summary>
    public int NameChangeQuota { get; set; } = 3;

    /// <summary>A login token expires after this long unused.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>A user counts as online while a presence report is younger than this.</summary>
    public TimeSpan PresenceWindow { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxBodyBytes { get; set; } = 16 * 1024;
}
