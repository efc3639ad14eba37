using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Calcora.Server.Storage;

/// <summary>The embedded default: one SQLite file in the data folder, in WAL mode.</summary>
public sealed class SqliteStore(string connectionString) : SqlStore
{
    static SqliteStore()
    {
        // SQLite's memory statistics take one process-wide lock on every allocation, which
        // serialises concurrent queries; the server never reads the statistics.
        SQLitePCL.Batteries_V2.Init();
        MemoryStatisticsOff = SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0) == SQLitePCL.raw.SQLITE_OK;
    }

    /// <summary>False when SQLite was already in use before this class could configure it.</summary>
    public static bool MemoryStatisticsOff { get; }

    protected override string IdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    // Writers take the lock when the transaction begins (BEGIN IMMEDIATE), so two writers
    // never deadlock upgrading a read lock; waiting writers retry up to the command timeout.
    protected override DbConnection CreateConnection() => new SqliteConnection(connectionString);

    protected override async Task PrepareDatabaseAsync(DbConnection connection) =>
        await connection.ExecuteAsync("PRAGMA journal_mode = WAL;");

    // In WAL mode NORMAL still never corrupts the file and keeps every commit across a crash
    // of the program; only a power cut may lose the last commits. It spares an fsync per write.
    protected override async Task OnOpenedAsync(DbConnection connection) =>
        await connection.ExecuteAsync("PRAGMA synchronous = NORMAL;");

    public static string ConnectionStringFor(string dataDir) => new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(dataDir, "calcora.db"),
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();
}
