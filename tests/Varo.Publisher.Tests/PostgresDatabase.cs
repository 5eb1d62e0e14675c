using Npgsql;

namespace Varo.Publisher.Tests;

/// <summary>
/// The PostgreSQL server the store tests use, named by the connection string in VARO_TEST_POSTGRES (CI sets it).
/// Each test gets a schema of its own, dropped afterwards.
/// </summary>
public static class PostgresDatabase
{
    public const string Variable = "VARO_TEST_POSTGRES";

    private static readonly Lazy<string?> UnavailableReason = new(Probe);

    public static string? Unavailable => UnavailableReason.Value;

    private static string ConnectionString => Environment.GetEnvironmentVariable(Variable) ?? "";

    /// <summary>A connection string whose search path is a fresh schema.</summary>
    public static async Task<(string ConnectionString, Func<Task> Drop)> FreshSchemaAsync()
    {
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(ConnectionString))
        {
            await c.OpenAsync();
            await using var create = new NpgsqlCommand("CREATE SCHEMA " + schema, c);
            await create.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema };
        return (builder.ToString(), async () =>
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(ConnectionString);
            await c.OpenAsync();
            await using var drop = new NpgsqlCommand("DROP SCHEMA " + schema + " CASCADE", c);
            await drop.ExecuteNonQueryAsync();
        }
        );
    }

    private static string? Probe()
    {
        if (string.IsNullOrWhiteSpace(ConnectionString))
        {
            return "No PostgreSQL server named: set " + Variable + " to a connection string (.ci/run does).";
        }
        try
        {
            using var c = new NpgsqlConnection(ConnectionString);
            c.Open();
            return null;
        }
        catch (Exception ex) when (ex is NpgsqlException or ArgumentException or InvalidOperationException)
        {
            return "PostgreSQL at " + Variable + " is not reachable: " + ex.GetType().Name;
        }
    }
}

/// <summary>A test that needs PostgreSQL; skipped, saying why, where none is reachable.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresDatabase.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
