using Npgsql;

namespace Calcora.EndToEnd;

/// <summary>The PostgreSQL that scripts/test.sh starts (CALCORA_TEST_PG): a fresh database per run.</summary>
public static class PostgresDatabase
{
    public const string Missing = "CALCORA_TEST_PG is not set: scripts/test.sh starts a PostgreSQL for the run on two server instances";

    public static string? Admin => Environment.GetEnvironmentVariable("CALCORA_TEST_PG") is { Length: > 0 } s ? s : null;

    /// <summary>Creates an empty database and returns its connection string.</summary>
    public static string Create()
    {
        var admin = Admin ?? throw new InvalidOperationException(Missing);
        var name = "calcora_e2e_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            create.ExecuteNonQuery();
        }

        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }
}

/// <summary>A scenario that needs PostgreSQL: skipped, saying why, when none is set up.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresDatabase.Admin is null) Skip = PostgresDatabase.Missing;
    }
}
