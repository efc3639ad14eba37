using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Calcora.LoadTest;

/// <summary>
/// Fills the games table straight in the database with finished games between made-up
/// accounts, each with a history of moves, so a game's history can be read with few and with
/// many games stored. The seats' own games get the same number of moves.
/// </summary>
public static class HistorySeeder
{
    public const int MovesPerGame = 30;

    private const string GameColumns =
        """
        player1_id, player2_id, turn, current_player, rack1, rack2, board, opera1, opera2, bag, score1, score2,
        player_play, play_score, highlight, exch, status, scoreless, resigned_by, start_time, submit_time, created_at, updated_at, end_reason
        """;

    /// <summary>Stores games until <paramref name="total"/> made-up games are stored, with their moves.</summary>
    public static async Task SeedGamesAsync(string database, string connection, string dataDir, long stored, long total)
    {
        await using var db = await OpenAsync(database, connection, dataDir);
        var board = new string(',', 224);
        var numbers = database == "postgres"
            ? $"SELECT i FROM generate_series({stored + 1}::bigint, {total}::bigint) AS i"
            : $"WITH RECURSIVE n(i) AS (SELECT {stored + 1} UNION ALL SELECT i + 1 FROM n WHERE i < {total}) SELECT i FROM n";
        await ExecuteAsync(db,
            $"""
             INSERT INTO games ({GameColumns})
             SELECT 1000000 + i, 2000000 + i, {MovesPerGame + 1}, 1, '', '', '{board}', '', '', '', 200, 150,
                    '12', 12, '', '', 1, 0, 0, '', '', i, i, 'out of tiles'
             FROM ({numbers}) AS s
             """);
        await ExecuteAsync(db, MovesSql(database, $"player1_id > {1000000 + stored} AND player1_id <= {1000000 + total}"));
    }

    /// <summary>Gives each of <paramref name="gameIds"/> (the seats' running games) the same history.</summary>
    public static async Task SeedMovesAsync(string database, string connection, string dataDir, IEnumerable<int> gameIds)
    {
        await using var db = await OpenAsync(database, connection, dataDir);
        await ExecuteAsync(db, MovesSql(database, $"id IN ({string.Join(",", gameIds)})"));
    }

    private static string MovesSql(string database, string games)
    {
        var turns = database == "postgres"
            ? $"SELECT t FROM generate_series(1, {MovesPerGame}) AS t"
            : $"WITH RECURSIVE n(t) AS (SELECT 1 UNION ALL SELECT t + 1 FROM n WHERE t < {MovesPerGame}) SELECT t FROM n";
        return $"""
                INSERT INTO game_moves (game_id, turn, player, kind, tiles, score, created_at, cells, exchanged, score1_after, score2_after, assisted)
                SELECT g.id, t.t, 2 - t.t % 2, 'play', '3,x,4,=,1,2', 12, t.t, '110,111,112,113,114,115', 0, 12 * ((t.t + 1) / 2), 12 * (t.t / 2), 0
                FROM games g CROSS JOIN ({turns}) AS t WHERE g.{games}
                ON CONFLICT DO NOTHING
                """;
    }

    private static async Task<DbConnection> OpenAsync(string database, string connection, string dataDir)
    {
        DbConnection db = database == "postgres"
            ? new NpgsqlConnection(connection)
            : new SqliteConnection($"Data Source={Path.Combine(dataDir, "calcora.db")};Default Timeout=60");
        await db.OpenAsync();
        return db;
    }

    private static async Task ExecuteAsync(DbConnection db, string sql)
    {
        await using var command = db.CreateCommand();
        command.CommandTimeout = 600;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
        if (db is NpgsqlConnection)
        {
            command.CommandText = "ANALYZE games; ANALYZE game_moves";
            await command.ExecuteNonQueryAsync();
        }
    }
}
