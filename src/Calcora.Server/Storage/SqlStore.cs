using System.Data;
using System.Data.Common;
using Dapper;

namespace Calcora.Server.Storage;

/// <summary>
/// The store's SQL, shared by both databases: it keeps to what SQLite and PostgreSQL both
/// speak (ON CONFLICT, RETURNING, LIMIT/OFFSET); the subclasses supply connections and the
/// few dialect differences.
/// </summary>
public abstract partial class SqlStore : IStore, IAsyncDisposable
{
    static SqlStore() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    protected abstract DbConnection CreateConnection();

    private IPollQuery? polls;

    /// <summary>Prepared poll statements, one per processor: each poll is a query of microseconds.</summary>
    private IPollQuery Polls
    {
        get
        {
            if (polls is null)
                Interlocked.CompareExchange(ref polls, CreatePollQuery(Math.Max(2, Environment.ProcessorCount)), null);
            return polls;
        }
    }

    protected virtual IPollQuery CreatePollQuery(int size) => new PollStatements(OpenAsync, size);

    public virtual async ValueTask DisposeAsync()
    {
        if (polls is not null)
            await polls.DisposeAsync();
        GC.SuppressFinalize(this);
    }

    /// <summary>The column definition of an auto-numbered primary key.</summary>
    protected abstract string IdColumn { get; }

    /// <summary>The dialect's two-argument least and greatest functions.</summary>
    protected abstract string MinFunction { get; }
    protected abstract string MaxFunction { get; }

    /// <summary>The condition that a column's value is one of a list parameter's values.</summary>
    protected virtual string InList(string column, string parameter) => $"{column} IN {parameter}";

    /// <summary>Locks one user's row (@userId) for the rest of the transaction, where the database needs it.</summary>
    protected virtual string? LockUserSql => null;

    /// <summary>
    /// Locks two users' rows (@a, @b), lower id first so that no two transactions wait on each
    /// other, where the database needs it.
    /// </summary>
    protected virtual string? LockPairSql => null;

    /// <summary>
    /// Serialises everything between two players and everything sent to either: a block, a
    /// request and its answer cannot interleave, and counts of what one player sent or
    /// received hold. SQLite writes one transaction at a time anyway.
    /// </summary>
    protected async Task LockPairAsync(DbConnection c, DbTransaction t, int a, int b)
    {
        if (LockPairSql is { } lockPair)
            await c.ExecuteAsync(lockPair, new { a, b }, t);
    }

    /// <summary>Keeps two instances from migrating at once.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    /// <summary>Runs once at start, before the first connection opens.</summary>
    protected virtual Task BeforeFirstOpenAsync() => Task.CompletedTask;

    protected virtual Task PrepareDatabaseAsync(DbConnection connection) => Task.CompletedTask;

    /// <summary>Per-connection settings, run each time a connection is taken from the pool.</summary>
    protected virtual Task OnOpenedAsync(DbConnection connection) => Task.CompletedTask;

    protected async Task<DbConnection> OpenAsync()
    {
        var connection = CreateConnection();
        await connection.OpenAsync();
        await OnOpenedAsync(connection);
        return connection;
    }

    /// <summary>
    /// One transaction: all of the work or none of it. The messages its work queued
    /// (<see cref="TellAsync"/>) go out after the commit, and never when it failed.
    /// </summary>
    protected async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var outbox = new Outbox();
        var result = await RunTransactionAsync(async (c, t) =>
        {
            Outbox.Current = outbox;
            return await work(c, t);
        });
        outbox.DeliverTo(Published);
        return result;
    }

    protected virtual async Task<T> RunTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await using var connection = await OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var result = await work(connection, transaction);
        await transaction.CommitAsync();
        return result;
    }

    /// <summary>One writing statement outside a transaction.</summary>
    protected virtual async Task<T> WithWriterAsync<T>(Func<DbConnection, Task<T>> work)
    {
        await using var connection = await OpenAsync();
        return await work(connection);
    }

    protected async Task<T> WithConnectionAsync<T>(Func<DbConnection, Task<T>> work)
    {
        await using var connection = await OpenAsync();
        return await work(connection);
    }

    public async Task MigrateAsync()
    {
        await BeforeFirstOpenAsync();
        await using var connection = await OpenAsync();
        await PrepareDatabaseAsync(connection);
        await using var transaction = await connection.BeginTransactionAsync();
        await LockForMigrationAsync(connection, transaction);
        await connection.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)",
            transaction: transaction);
        var applied = (await connection.QueryAsync<int>("SELECT version FROM schema_migrations", transaction: transaction)).ToHashSet();
        foreach (var (version, sql) in Migrations.Steps)
        {
            if (applied.Contains(version))
                continue;
            await connection.ExecuteAsync(sql.Replace("{ID}", IdColumn).Replace("{MIN}", MinFunction).Replace("{MAX}", MaxFunction), transaction: transaction);
            await connection.ExecuteAsync("INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @at)",
                new { version, at = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, transaction);
        }
        await transaction.CommitAsync();
    }
}
