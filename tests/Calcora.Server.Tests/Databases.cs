using System.Reflection;
using Npgsql;
using Xunit.Sdk;

namespace Calcora.Server.Tests;

/// <summary>Where the tests find PostgreSQL: scripts/test.sh starts one and sets CALCORA_TEST_PG.</summary>
public static class Databases
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnection => Environment.GetEnvironmentVariable("CALCORA_TEST_PG") is { Length: > 0 } s ? s : null;

    public const string NoPostgres = "CALCORA_TEST_PG is not set (scripts/test.sh starts a PostgreSQL for these tests)";

    /// <summary>A fresh, empty database for one test; returns its connection string.</summary>
    public static async Task<string> CreatePostgresDatabaseAsync()
    {
        var admin = PostgresConnection ?? throw new InvalidOperationException(NoPostgres);
        var name = "calcora_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }
}

/// <summary>Runs a theory once on SQLite and once on PostgreSQL (skipped, with the reason, when none is set up).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BothDatabasesAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return [Databases.Sqlite];
        if (Databases.PostgresConnection is not null)
            yield return [Databases.Postgres];
    }
}

/// <summary>A test that needs PostgreSQL.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (Databases.PostgresConnection is null)
            Skip = Databases.NoPostgres;
    }
}
