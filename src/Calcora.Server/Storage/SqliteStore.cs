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

    // Writers of this instance queue for one writer thread instead of meeting SQLite's lock:
    // a writer that finds the lock taken would sleep a fixed 150 ms in the client library
    // before trying again. The thread commits the transactions waiting at one time together
    // (each in a savepoint of its own), so a busy server pays for fewer commits, not more.
    // Another process on the same file is waited for by SQLite's own busy handler.
    private WriterThread? writerThread;

    private WriterThread Writer
    {
        get
        {
            if (writerThread is null)
                Interlocked.CompareExchange(ref writerThread, new WriterThread(OpenForWriter), null);
            return writerThread;
        }
    }

    private SqliteConnection OpenForWriter()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
        connection.Open();
        connection.Execute($"PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000; PRAGMA wal_autocheckpoint = {BackstopCheckpointPages}; {JournalLimitPragma}");
        return connection;
    }

    protected override Task<T> RunTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work) => Writer.TransactionAsync(work);

    protected override Task<T> WithWriterAsync<T>(Func<DbConnection, Task<T>> work) => Writer.StatementAsync(work);

    // Checkpoints (copying the journal back into the database, with an fsync) run on a
    // connection of their own every half second, beside the writes, instead of inside the
    // write that happens to fill the journal. SQLite's own checkpoint stays as a backstop at
    // 10,000 pages (40 MB), should these fall behind.
    private const int BackstopCheckpointPages = 10_000;

    /// <summary>
    /// The journal is cut back to this size whenever SQLite starts it over. A journal that grew
    /// past it (a long read held the checkpoints back during a burst of writes) is emptied
    /// once every frame in it is back in the database.
    /// </summary>
    public const long JournalSizeLimit = 16L * 1024 * 1024;
    private static readonly string JournalLimitPragma = $"PRAGMA journal_size_limit = {JournalSizeLimit};";

    private Timer? checkpoints;
    private SqliteConnection? checkpointConnection;

    private void StartCheckpoints()
    {
        if (checkpoints is not null)
            return;
        checkpointConnection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
        checkpointConnection.Open();
        checkpointConnection.Execute("PRAGMA busy_timeout = 5000; " + JournalLimitPragma);
        var running = 0;
        checkpoints = new Timer(_ =>
        {
            if (Interlocked.Exchange(ref running, 1) == 1)
                return;
            try
            {
                Checkpoint(checkpointConnection);
            }
            catch (SqliteException)
            {
                // Busy or gone: the next tick or SQLite's own checkpoint does it.
            }
            finally
            {
                Volatile.Write(ref running, 0);
            }
        }, null, TimeSpan.FromMilliseconds(500), TimeSpan.FromMilliseconds(500));
    }

    private void Checkpoint(SqliteConnection connection)
    {
        var (_, frames, copied) = connection.QuerySingle<(long Busy, long Frames, long Copied)>("PRAGMA wal_checkpoint(PASSIVE);");
        if (frames <= 0 || copied < frames || !JournalTooLarge())
            return;
        // Everything is in the database: empty the journal. Truncating waits for readers and holds
        // writers back meanwhile, so it waits only briefly; a busy moment is tried again next tick.
        connection.Execute("PRAGMA busy_timeout = 50;");
        try
        {
            connection.Execute("PRAGMA wal_checkpoint(TRUNCATE);");
        }
        finally
        {
            connection.Execute("PRAGMA busy_timeout = 5000;");
        }
    }

    private bool JournalTooLarge()
    {
        var journal = new FileInfo(DatabaseFile + "-wal");
        return journal.Exists && journal.Length > JournalSizeLimit;
    }

    public override async ValueTask DisposeAsync()
    {
        if (checkpoints is not null)
            await checkpoints.DisposeAsync();
        checkpointConnection?.Dispose();
        writerThread?.Dispose();
        await base.DisposeAsync();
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
        StartCheckpoints();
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
        await connection.ExecuteAsync("PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000; PRAGMA wal_autocheckpoint = " + BackstopCheckpointPages + "; " + JournalLimitPragma);
        configured.AddOrUpdate(handle, handle);
    }

    public static string ConnectionStringFor(string dataDir) => new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(dataDir, "calcora.db"),
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();
}
