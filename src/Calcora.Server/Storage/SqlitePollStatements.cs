/*
 * Answers a poll with one query that checks the login token and reads the game's turn state.
 * QueryAsync takes a slot, borrows an idle Prepared or has Prepare build one, runs it, and returns
 * it to the bag before giving up the slot. That order keeps the number of open connections within
 * size. A Prepared serves one poll at a time and is disposed instead of returned when its query
 * throws.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Calcora.Server.Storage;

/// <summary>
/// The poll on SQLite: a few connections kept open, each with the poll's statement compiled
/// once and stepped through SQLite's own interface, which binds from the stack and reads
/// the row without building a reader. A poll finds a free statement or waits briefly for one.
/// </summary>
public sealed class SqlitePollStatements(Func<SqliteConnection> open, int size) : IPollQuery
{
    /// <summary>
    /// The LEFT JOIN keeps the row of a valid token even when the game does not exist; its game
    /// columns are then NULL. Query reads the columns by position, so their order is fixed.
    /// </summary>
    private const string Sql =
        """
        SELECT t.user_id, t.expires_at, g.player1_id, g.player2_id, g.turn, g.current_player
        FROM login_tokens t LEFT JOIN games g ON g.id = ?3
        WHERE t.token_hash = ?1 AND t.expires_at > ?2
        """;

    private readonly SemaphoreSlim slots = new(size, size);
    private readonly ConcurrentBag<Prepared> idle = [];

    /// <summary>
    /// The pooling builder reuses the async state objects to spare allocations; the returned
    /// ValueTask must be awaited only once.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<PollView?> QueryAsync(string tokenHash, long now, int gameId)
    {
        // Stands outside the try so that the finally releases only a slot that was really taken.
        await slots.WaitAsync();
        Prepared? statement = null;
        try
        {
            statement = idle.TryTake(out var ready) ? ready : Prepare();
            var view = statement.Query(tokenHash, now, gameId);
            idle.Add(statement);
            // The bag owns the statement from here on; without this the finally would dispose one
            // that another poll may already be using.
            statement = null;
            return view;
        }
        finally
        {
            // A statement that failed is dropped with its connection; the next poll makes a fresh one.
            statement?.Dispose();
            slots.Release();
        }
    }

    /// <summary>
    /// Builds on a connection that open must deliver already opened. The persistent flag tells
    /// SQLite that the statement will be kept and reused.
    /// </summary>
    private Prepared Prepare()
    {
        var connection = open();
        var rc = raw.sqlite3_prepare_v3(connection.Handle, Sql, raw.SQLITE_PREPARE_PERSISTENT, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            connection.Dispose();
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }
        return new Prepared(connection, statement);
    }

    /// <summary>
    /// Reaches only the statements lying in the bag, so polls should have finished before this is
    /// called.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        while (idle.TryTake(out var statement))
            statement.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class Prepared(SqliteConnection connection, sqlite3_stmt statement) : IDisposable
    {
        public PollView? Query(string tokenHash, long now, int gameId)
        {
            Span<byte> hash = stackalloc byte[Encoding.ASCII.GetMaxByteCount(tokenHash.Length)];
            // Cuts the buffer to the bytes written: 64 characters reserve 65 bytes but fill 64,
            // and a stray byte would make the hash match nothing.
            hash = hash[..Encoding.ASCII.GetBytes(tokenHash, hash)];
            try
            {
                Check(raw.sqlite3_bind_text(statement, 1, hash));
                Check(raw.sqlite3_bind_int64(statement, 2, now));
                Check(raw.sqlite3_bind_int(statement, 3, gameId));
                var rc = raw.sqlite3_step(statement);
                // No row means that the token is unknown or has expired; a missing game still
                // gives a row.
                if (rc == raw.SQLITE_DONE)
                    return null;
                if (rc != raw.SQLITE_ROW)
                    Check(rc);
                // SQLite returns 0 when a NULL is read as an integer, so the type is tested first
                // to keep a missing game apart from real zeros.
                int? Nullable(int column) => raw.sqlite3_column_type(statement, column) == raw.SQLITE_NULL
                    ? null : raw.sqlite3_column_int(statement, column);
                return new PollView
                {
                    UserId = raw.sqlite3_column_int(statement, 0),
                    TokenExpiresAt = raw.sqlite3_column_int64(statement, 1),
                    Player1Id = Nullable(2),
                    Player2Id = Nullable(3),
                    Turn = Nullable(4),
                    CurrentPlayer = Nullable(5),
                };
            }
            finally
            {
                // Runs after the row has been read into the PollView. Without the reset the
                // statement would keep its read snapshot open and refuse the next poll's bindings.
                raw.sqlite3_reset(statement);
            }
        }

        private void Check(int rc)
        {
            if (rc != raw.SQLITE_OK)
                SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }

        public void Dispose()
        {
            // The statement belongs to the connection, so it is finalized first.
            statement.Dispose();
            connection.Dispose();
        }
    }
}
