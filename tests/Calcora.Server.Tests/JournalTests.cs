/*
 * Checks that SQLite's write-ahead journal shrinks below SqliteStore.JournalSizeLimit after heavy
 * writing, with no checkpoint run by the test itself. Writer and reader are the test's own
 * connections to the running server's file. The reader's snapshot has to end before the journal
 * can shrink, so the wait comes after its block.
 */
using Calcora.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Calcora.Server.Tests;

public sealed class JournalTests
{
    [Fact]
    public async Task The_journal_is_back_under_its_limit_once_a_flood_of_writes_stops()
    {
        await using var server = await TestServer.StartAsync();
        var file = Path.Combine(server.DataDir, "calcora.db");
        var journal = new FileInfo(file + "-wal");
        await using var writer = new SqliteConnection($"Data Source={file};Pooling=False");
        await writer.OpenAsync();
        await Exec(writer, "PRAGMA busy_timeout = 5000; CREATE TABLE flood (data BLOB)");

        // A long read holds the checkpoints back while 24 MB are written: the journal grows past its limit.
        await using (var reader = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            await reader.OpenAsync();
            await using var snapshot = reader.BeginTransaction(deferred: true);
            // A deferred transaction pins no snapshot until its first read, so this query is what
            // holds the checkpoints back.
            await Exec(reader, "SELECT COUNT(*) FROM users", snapshot);
            for (var i = 0; i < 24; i++)
                await Exec(writer, "INSERT INTO flood VALUES (randomblob(1024 * 1024))");
            // FileInfo caches the length, so it must be refreshed before each look.
            journal.Refresh();
            Assert.True(journal.Length > SqliteStore.JournalSizeLimit, $"the journal holds {journal.Length} bytes");
        }

        // Waits at most 100 times 100 ms, about ten seconds.
        for (var i = 0; i < 100 && journal.Length > SqliteStore.JournalSizeLimit; i++)
        {
            await Task.Delay(100);
            journal.Refresh();
        }
        Assert.True(journal.Length <= SqliteStore.JournalSizeLimit, $"the journal still holds {journal.Length} bytes");
        Assert.Equal(24L, await Scalar(writer, "SELECT COUNT(*) FROM flood"));
    }

    /// <summary>
    /// A command must carry its connection's open transaction, or the library refuses to run it.
    /// </summary>
    private static async Task Exec(SqliteConnection c, string sql, SqliteTransaction? t = null)
    {
        await using var command = c.CreateCommand();
        command.CommandText = sql;
        command.Transaction = t;
        await command.ExecuteNonQueryAsync();
    }

    private static async Task<long> Scalar(SqliteConnection c, string sql)
    {
        await using var command = c.CreateCommand();
        command.CommandText = sql;
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
