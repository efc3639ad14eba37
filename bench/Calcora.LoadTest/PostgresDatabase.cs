/*
 * Creates a uniquely named database through the admin connection and returns the same connection
 * settings pointed at it, with a larger pool.
 */
using Npgsql;

namespace Calcora.LoadTest;

/// <summary>A fresh database on the given PostgreSQL server for one run.</summary>
public static class PostgresDatabase
{
    public static async Task<string> CreateAsync(string adminConnection)
    {
        // Format "N" has no hyphens, so the name needs no quoting in CREATE DATABASE.
        var name = "calcora_load_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(adminConnection))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(adminConnection) { Database = name, MaxPoolSize = 200 }.ToString();
    }
}
