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
    protected override string MinFunction => "min";
    protected override string MaxFunction => "max";

    // Writers of this instance queue here, one at a time, instead of meeting SQLite's lock:
    // a writer that finds the lock taken would sleep a fixed 150 ms in the client library
    // before trying again. Transactions take the lock when they begin (BEGIN IMMEDIATE), so
    // two writers never deadlock upgrading a read lock; another process on the same file is
    // waited for by SQLite's own busy handler (busy_timeout).
    private readonly SemaphoreSlim writer = new(1, 1);

    protected override async ValueTask<IDisposable?> EnterWriteAsync()
    {
        await writer.WaitAsync();
        return new Release(writer);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
                gate.Release();
        }
    }

    protected override DbConnection CreateConnection() => new SqliteConnection(connectionString);

    // Poll connections stay open for the life of the server, so they are made outside the pool.
    protected override IPollQuery CreatePollQuery(int size) => new SqlitePollStatements(() =>
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
        connection.Open();
        connection.Execute("PRAGMA busy_timeout = 30000;");
        return connection;
    }, size);

    private string DatabaseFile => new SqliteConnectionStringBuilder(connectionString).DataSource;

    // SQLite gives the -wal and -shm files the database file's mode, so a private database
    // file made before SQLite first opens it keeps its journal private too.
    protected override Task BeforeFirstOpenAsync()
    {
        var file = DatabaseFile;
        if (file.Length == 0 || file == ":memory:" || file.StartsWith("file:", StringComparison.Ordinal))
            return Task.CompletedTask;
        if (!File.Exists(file))
        {
            try
            {
                PrivateFiles.Create(file).Dispose();
            }
            catch (IOException) when (File.Exists(file))
            {
                // Another instance made it just now.
            }
        }
        TightenFiles(file);
        return Task.CompletedTask;
    }

    protected override async Task PrepareDatabaseAsync(DbConnection connection)
    {
        await connection.ExecuteAsync("PRAGMA journal_mode = WAL;");
        if (DatabaseFile is { Length: > 0 } file)
            TightenFiles(file);
    }

    private static void TightenFiles(string file)
    {
        foreach (var path in new[] { file, file + "-wal", file + "-shm", file + "-journal" })
            PrivateFiles.Tighten(path, PrivateFiles.FileMode);
    }

    // Pooled connections keep their SQLite handle, and the settings stay with the handle: they
    // are made once per handle, not on every open.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> configured = new();

    // In WAL mode NORMAL still never corrupts the file and keeps every commit across a crash
    // of the program; only a power cut may lose the last commits. It spares an fsync per write.
    protected override async Task OnOpenedAsync(DbConnection connection)
    {
        var handle = ((SqliteConnection)connection).Handle!;
        if (configured.TryGetValue(handle, out _))
            return;
        await connection.ExecuteAsync("PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000;");
        configured.AddOrUpdate(handle, handle);
    }

    public static string ConnectionStringFor(string dataDir) => new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(dataDir, "calcora.db"),
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();
}
