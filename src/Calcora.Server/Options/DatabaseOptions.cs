namespace Calcora.Server.Options;

/// <summary>Which database holds the server's state.</summary>
public sealed class DatabaseOptions
{
    public const string Section = "Database";

    /// <summary>"sqlite" (default, a file in the data folder) or "postgres".</summary>
    public string Provider { get; set; } = "sqlite";

    /// <summary>Connection string; for SQLite an empty value means DATA/calcora.db.</summary>
    public string ConnectionString { get; set; } = "";

    public bool IsPostgres => Provider.ToLowerInvariant() is "postgres" or "postgresql";
}
