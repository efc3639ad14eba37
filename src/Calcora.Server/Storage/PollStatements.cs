/*
 * Answers one poll with one joined row: the user of a live login token plus the players and turn
 * of a game. QueryAsync first claims a slot, then borrows an idle Prepared or has PrepareAsync
 * build one, and Prepared binds the three values, runs the statement and maps the row. The
 * semaphore and the bag are the shared state: a statement is either idle in the bag or held by one
 * poll, and it goes back only after a query that did not throw.
 */
using System.Data;
using System.Runtime.CompilerServices;
using System.Data.Common;

namespace Calcora.Server.Storage;

/// <summary>
/// The waiting player's poll, the most frequent query of all (here through ADO.NET, for
/// PostgreSQL): a few connections kept open,
/// each with the poll's statement prepared once, taken in turn. Polls beyond their number
/// wait briefly for one instead of opening and preparing more.
/// </summary>
public sealed class PollStatements(Func<Task<DbConnection>> open, int size) : IPollQuery
{
    /// <summary>
    /// The LEFT JOIN keeps the token's row when the game does not exist, so the game columns come
    /// back null; no row at all means the token is unknown or expired.
    /// </summary>
    public const string Sql =
        """
        SELECT t.user_id, t.expires_at, g.player1_id, g.player2_id, g.turn, g.current_player
        FROM login_tokens t LEFT JOIN games g ON g.id = @gameId
        WHERE t.token_hash = @tokenHash AND t.expires_at > @now
        """;

    private readonly SemaphoreSlim slots = new(size, size);
    private readonly System.Collections.Concurrent.ConcurrentBag<Prepared> idle = [];

    // Pooled state machines: a poll that waits for the database allocates nothing for its awaits.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<PollView?> QueryAsync(string tokenHash, long now, int gameId)
    {
        // Waits outside the try, so the finally releases only a slot that was really taken.
        await slots.WaitAsync();
        Prepared? statement = null;
        try
        {
            // Connections are opened on demand: with size 4 and polls that do not overlap, one
            // statement serves them all.
            statement = idle.TryTake(out var ready) ? ready : await PrepareAsync();
            var view = await statement.QueryAsync(tokenHash, now, gameId);
            idle.Add(statement);
            // Cleared once the bag owns it, or the finally would dispose a statement another poll
            // may already be using.
            statement = null;
            return view;
        }
        finally
        {
            // A statement whose connection failed is dropped; the next poll prepares a fresh one.
            if (statement is not null)
                await statement.DisposeAsync();
            // Released last, after the statement is back, so a waiting poll finds it idle instead
            // of preparing another.
            slots.Release();
        }
    }

    private async Task<Prepared> PrepareAsync()
    {
        var connection = await open();
        var command = connection.CreateCommand();
        command.CommandText = Sql;
        // Parameters are added before PrepareAsync because the server needs their types to
        // prepare; later polls change only their values.
        var bind = command is Npgsql.NpgsqlCommand npgsql ? TypedParameters(npgsql) : BoxedParameters(command);
        await command.PrepareAsync();
        return new Prepared(connection, command, bind);
    }

    // PostgreSQL's typed parameters take the values without boxing them.
    private static Action<string, long, int> TypedParameters(Npgsql.NpgsqlCommand command)
    {
        var hash = new Npgsql.NpgsqlParameter<string>("tokenHash", "");
        var at = new Npgsql.NpgsqlParameter<long>("now", 0L);
        var game = new Npgsql.NpgsqlParameter<int> { ParameterName = "gameId", TypedValue = 0 };
        command.Parameters.Add(hash);
        command.Parameters.Add(at);
        command.Parameters.Add(game);
        return (h, n, g) => { hash.TypedValue = h; at.TypedValue = n; game.TypedValue = g; };
    }

    private static Action<string, long, int> BoxedParameters(DbCommand command)
    {
        var hash = Parameter(command, "@tokenHash", DbType.String);
        var at = Parameter(command, "@now", DbType.Int64);
        var game = Parameter(command, "@gameId", DbType.Int32);
        return (h, n, g) => { hash.Value = h; at.Value = n; game.Value = g; };
    }

    private static DbParameter Parameter(DbCommand command, string name, DbType type)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.DbType = type;
        p.Value = type == DbType.String ? "" : 0;
        command.Parameters.Add(p);
        return p;
    }

    public async ValueTask DisposeAsync()
    {
        while (idle.TryTake(out var statement))
            await statement.DisposeAsync();
    }

    private sealed class Prepared(DbConnection connection, DbCommand command, Action<string, long, int> bind) : IAsyncDisposable
    {
        [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
        public async ValueTask<PollView?> QueryAsync(string tokenHash, long now, int gameId)
        {
            bind(tokenHash, now, gameId);
            // Both joined keys are primary keys, so there is at most one row. The reader is
            // disposed before QueryAsync returns, which frees the connection for the next poll.
            await using var reader = await command.ExecuteReaderAsync(CommandBehavior.SingleRow);
            if (!await reader.ReadAsync())
                return null;
            return new PollView
            {
                UserId = reader.GetInt32(0),
                TokenExpiresAt = reader.GetInt64(1),
                Player1Id = reader.IsDBNull(2) ? null : reader.GetInt32(2),
                Player2Id = reader.IsDBNull(3) ? null : reader.GetInt32(3),
                Turn = reader.IsDBNull(4) ? null : reader.GetInt32(4),
                CurrentPlayer = reader.IsDBNull(5) ? null : reader.GetInt32(5),
            };
        }

        public async ValueTask DisposeAsync()
        {
            await command.DisposeAsync();
            await connection.DisposeAsync();
        }
    }
}
