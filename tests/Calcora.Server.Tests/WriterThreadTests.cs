/*
 * Starts sixty transactions on one WriterThread over a temporary SQLite file, before awaiting any,
 * so the writer has many waiting at once. Each failure must reach only its own caller. Once the
 * writer is disposed, a fresh connection compares the marks left in the file with those of the
 * transactions that succeeded.
 */
using Calcora.Server.Storage;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Calcora.Server.Tests;

public sealed class WriterThreadTests
{
    [Fact]
    public async Task Transactions_committed_together_still_fail_alone_and_keep_nothing_of_a_failed_one()
    {
        var file = Path.Combine(Path.GetTempPath(), "calcora-server-tests", Guid.NewGuid().ToString("N") + ".db");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        SqliteConnection Open()
        {
            var c = new SqliteConnection($"Data Source={file};Pooling=False");
            c.Open();
            return c;
        }
        await using (var setup = Open())
            await setup.ExecuteAsync("CREATE TABLE t (k INTEGER PRIMARY KEY); CREATE TABLE marks (k INTEGER);");
        var writer = new WriterThread(Open);

        // Every third writes a mark, then breaks the key of an earlier one; every fifth other one
        // writes a mark and then refuses with an exception of its own: their marks must go too.
        var writes = Enumerable.Range(1, 60).Select(i => writer.TransactionAsync(async (c, t) =>
        {
            await c.ExecuteAsync("INSERT INTO marks (k) VALUES (@i)", new { i }, t);
            if (i % 3 != 0 && i % 5 == 0) throw new InvalidOperationException("refused after writing");
            // i = 1 takes key 1, so i = 3, 6, 9 and so on collide with it.
            await c.ExecuteAsync("INSERT INTO t (k) VALUES (@k)", new { k = i % 3 == 0 ? 1 : i }, t);
            return i;
        })).ToList();
        // Catching per task keeps WhenAll from throwing, so every outcome can be counted.
        var outcomes = await Task.WhenAll(writes.Select(async w =>
        {
            try { return await w; }
            catch (SqliteException) { return -1; }
            catch (InvalidOperationException) { return -2; }
        }));
        writer.Dispose();

        // 20 multiples of 3 collide; of 12 multiples of 5, 4 are also multiples of 3, leaving 8
        // refusals.
        Assert.Equal(20, outcomes.Count(o => o == -1));
        Assert.Equal(8, outcomes.Count(o => o == -2));
        await using var check = Open();
        var marks = (await check.QueryAsync<int>("SELECT k FROM marks ORDER BY k")).ToList();
        Assert.Equal(Enumerable.Range(1, 60).Where(i => i % 3 != 0 && i % 5 != 0), marks);
        SqliteConnection.ClearAllPools();
        File.Delete(file);
    }
}
