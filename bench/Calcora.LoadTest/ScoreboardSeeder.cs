/*
 * Inserts a range of made-up solo results with a single statement that generates its rows inside
 * the database, in the dialect of PostgreSQL or SQLite. The solo_scores table must already exist,
 * so the server has to be started first.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Calcora.LoadTest;

/// <summary>
/// Fills the solo board straight in the database (the server would refuse a million results
/// from a handful of accounts): 20 games per made-up account, plausible numbers, an empty board.
/// </summary>
public static class ScoreboardSeeder
{
    /// <summary>
    /// Both SELECT lists below supply their values in this order, so a change here must be made in
    /// both.
    /// </summary>
    private const string Columns =
        "user_id, solo_serial, username, score, turn, bingo, highest, exchange, board, remaining, version, ranking, submitted_at";

    public static async Task SeedAsync(string database, string connection, string dataDir, long from, long to)
    {
        // The running server has the same SQLite file open, so a locked database is waited for.
        await using DbConnection db = database == "postgres"
            ? new NpgsqlConnection(connection)
            : new SqliteConnection($"Data Source={Path.Combine(dataDir, "calcora.db")};Default Timeout=60");
        await db.OpenAsync();
        await using var command = db.CreateCommand();
        command.CommandTimeout = 600;
        // 224 commas separate 225 empty cells, the same shape as TurnRunner's empty board.
        var board = new string(',', 224);
        // Row 107, for example, gets user 1000005, exchange 2, score 107 * 7919 % 5000 = 2333 and
        // ranking 2333 - 5 * 2 = 2323.
        command.CommandText = database == "postgres"
            ? $"""
              INSERT INTO solo_scores ({Columns})
              SELECT 1000000 + i / 20, lpad(i::text, 28, '0'), 'player' || (i / 20), (i * 7919) % 5000, 40, 1, 90, i % 7,
                     '{board}', 'Remaining: Bag-0 Rack-0 Ope-0', '1.0', (i * 7919) % 5000 - 5 * (i % 7), i
              FROM generate_series({from}::bigint, {to}::bigint) AS i
              """
            : $"""
              WITH RECURSIVE n(i) AS (SELECT {from} UNION ALL SELECT i + 1 FROM n WHERE i < {to})
              INSERT INTO solo_scores ({Columns})
              SELECT 1000000 + i / 20, printf('%028d', i), 'player' || (i / 20), (i * 7919) % 5000, 40, 1, 90, i % 7,
                     '{board}', 'Remaining: Bag-0 Rack-0 Ope-0', '1.0', (i * 7919) % 5000 - 5 * (i % 7), i
              FROM n
              """;
        await command.ExecuteNonQueryAsync();
        // Refreshes the planner's statistics, so the reads are not planned from those of a much
        // smaller table.
        if (database == "postgres")
        {
            command.CommandText = "ANALYZE solo_scores";
            await command.ExecuteNonQueryAsync();
        }
    }
}
