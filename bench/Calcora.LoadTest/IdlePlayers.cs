using System.Data.Common;
using Calcora.Server.Accounts;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Calcora.LoadTest;

/// <summary>
/// Signed-in players who only hold their hub connection: stored straight in the database with
/// a live login token each (signing thousands up through the server would time the password
/// hashing, not the push channel).
/// </summary>
public static class IdlePlayers
{
    public static async Task<List<string>> SeedAsync(string database, string connection, string dataDir, int count)
    {
        await using DbConnection db = database == "postgres"
            ? new NpgsqlConnection(connection)
            : new SqliteConnection($"Data Source={Path.Combine(dataDir, "calcora.db")};Default Timeout=60");
        await db.OpenAsync();
        await using var transaction = await db.BeginTransactionAsync();
        var expires = DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds();
        var tokens = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            var id = await db.ExecuteScalarAsync<int>(
                """
                INSERT INTO users (email, username, username_key, name_key_version, password_hash, avatar, created_at)
                VALUES (@email, @name, @name, @version, '', 'a1', 0) RETURNING id
                """, new { email = $"idle{i}@example.com", name = $"idle{i}", version = DisplayName.KeyVersion }, transaction);
            var token = Secrets.NewToken();
            await db.ExecuteAsync("INSERT INTO login_tokens (token_hash, user_id, expires_at) VALUES (@hash, @id, @expires)",
                new { hash = Secrets.Hash(token), id, expires }, transaction);
            tokens.Add(token);
        }
        await transaction.CommitAsync();
        return tokens;
    }
}
