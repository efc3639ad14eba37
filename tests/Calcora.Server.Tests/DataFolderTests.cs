/*
 * Asks a running test server for a reset code, then inspects what that left in its data folder.
 * One test checks the Unix modes of the folders and files; the other compares the stored hash with
 * plain and keyed hashes of the code. Both fetch the mail through OutboxMailAsync, which waits
 * because the file may appear after the reply.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Calcora.Server.Tests;

/// <summary>What the server leaves on disk: private files, and reset codes no database copy gives away.</summary>
public sealed class DataFolderTests
{
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// On a folder the execute bit is the right to enter it, so folders are 0700 where files are
    /// 0600.
    /// </summary>
    private const UnixFileMode PrivateFolder = Private | UnixFileMode.UserExecute;

    private static async Task<string> OutboxMailAsync(TestServer server)
    {
        var outbox = Path.Combine(server.DataDir, "outbox");
        // Waits at most 200 times 25 ms, five seconds; Assert.Single then fails on no mail and
        // also on more than one.
        for (var i = 0; i < 200 && !(Directory.Exists(outbox) && Directory.GetFiles(outbox, "*.eml").Length > 0); i++)
            await Task.Delay(25);
        return Assert.Single(Directory.GetFiles(outbox, "*.eml"));
    }

    [Fact]
    public async Task The_data_folder_database_journal_key_and_outbox_are_readable_by_the_server_user_alone()
    {
        if (OperatingSystem.IsWindows())
            return;
        // The test's data folder already exists with the usual 0755: the server tightens it.
        await using var server = await TestServer.StartAsync();
        await Player.SignUpAsync(server, "alice@example.com");
        await server.PostAsync("get_retrieve_code", null, ("email", "alice@example.com"));
        var mail = await OutboxMailAsync(server);

        var db = Path.Combine(server.DataDir, "calcora.db");
        Assert.Equal(PrivateFolder, File.GetUnixFileMode(server.DataDir));
        Assert.Equal(PrivateFolder, File.GetUnixFileMode(Path.GetDirectoryName(mail)!));
        // SQLite keeps the -wal and -shm files beside the database while it is open, so they are
        // checked while the server still runs.
        foreach (var file in new[] { db, db + "-wal", db + "-shm", mail, Path.Combine(server.DataDir, "reset-code.key") })
            Assert.True(File.GetUnixFileMode(file) == Private, $"{Path.GetFileName(file)} is {File.GetUnixFileMode(file)}");
    }

    [Fact]
    public async Task A_stored_reset_code_cannot_be_found_from_the_database_without_the_key()
    {
        await using var server = await TestServer.StartAsync();
        var alice = await Player.SignUpAsync(server, "alice@example.com");
        await server.PostAsync("get_retrieve_code", null, ("email", alice.Email));
        var code = System.Text.RegularExpressions.Regex.Match(
            (await MimeKit.MimeMessage.LoadAsync(await OutboxMailAsync(server))).TextBody ?? "", @"\b\d{6}\b").Value;

        await using var connection = new SqliteConnection($"Data Source={Path.Combine(server.DataDir, "calcora.db")}");
        await connection.OpenAsync();
        await using var query = connection.CreateCommand();
        query.CommandText = "SELECT code_hash FROM reset_codes_by_address WHERE user_id = " + alice.IdText;
        var stored = (string)(await query.ExecuteScalarAsync())!;

        // Every six-digit code, hashed as a reader of the database could: none gives the stored hash.
        var prefix = alice.IdText + ":";
        // D6 pads with zeros, so for user 7 the number 42 is tried as "7:000042".
        var hits = Enumerable.Range(0, 1_000_000).AsParallel()
            .Count(n => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(prefix + n.ToString("D6")))) == stored);
        Assert.Equal(0, hits);
        // With the key from the server's key file, the mailed code gives it.
        var key = Encoding.UTF8.GetBytes(File.ReadAllText(Path.Combine(server.DataDir, "reset-code.key")).Trim());
        // This match also proves the id:code layout and the upper-case hex used in the search
        // above, so its zero hits cannot come from a wrong format.
        Assert.Equal(stored, Convert.ToHexString(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(prefix + code))));
    }
}
