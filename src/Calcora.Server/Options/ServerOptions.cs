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

    /// <summary>
    /// Addresses of the reverse proxies whose X-Forwarded-For header names the real client;
    /// empty: the header is ignored and the connection's address counts.
    /// </summary>
    public string[] KnownProxies { get; set; } = [];

    /// <summary>Logs one line per request at Information (off by default: at Debug, hidden).</summary>
    public bool RequestLog { get; set; }

    /// <summary>Key of the reset-code hashes; empty: a key file made in the data folder at first start.</summary>
    public string ResetCodeKey { get; set; } = "";

    /// <summary>
    /// How much later every password sign-in to an account is answered while that account met
    /// many wrong passwords (from all addresses together) lately; 0 turns it off.
    /// </summary>
    public TimeSpan SignInSlowDown { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Friend requests one player may send per hour, and have waiting for an answer at once.</summary>
    public int FriendRequestsPerHour { get; set; } = 30;
    public int OpenFriendRequests { get; set; } = 20;

    /// <summary>Challenges one player may send per hour, and have waiting for an answer at once.</summary>
    public int ChallengesPerHour { get; set; } = 30;
    public int OpenChallenges { get; set; } = 10;

    /// <summary>Challenges and friend requests that may wait for an answer from one player.</summary>
    public int ChallengesWaitingForOne { get; set; } = 30;
    public int FriendRequestsWaitingForOne { get; set; } = 30;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxBodyBytes { get; set; } = 16 * 1024;
}
