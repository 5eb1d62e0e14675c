using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Varo.Publisher.Verification;

/// <summary>
/// The queue of posted plays in the leaderboard's own database, so verifiers on any machine that reaches it can take
/// work. PostgreSQL hands each verifier a different row with FOR UPDATE SKIP LOCKED; SQLite has one writer at a
/// time, so the same update is atomic there and verifiers poll it. A row is taken with the taker's name and time: a
/// verifier that dies with a row is passed over only until the row is stale, then another takes it again.
/// </summary>
public sealed class VerificationQueue : IAsyncDisposable
{
    private const string Columns = "id, board, player_id, score, build, recording, created, attempts";

    private readonly NpgsqlDataSource? postgres;
    private readonly string? sqlite;

    private VerificationQueue(NpgsqlDataSource? postgres, string? sqlite)
    {
        this.postgres = postgres;
        this.sqlite = sqlite;
    }

    public static VerificationQueue Open(PublisherOptions options) =>
        options.PostgresConnectionString is { Length: > 0 } cs ? ForPostgres(cs) : ForSqlite(options.ResolvedDataDirectory);

    public static VerificationQueue ForPostgres(string connectionString) => new(NpgsqlDataSource.Create(connectionString), null);

    public static VerificationQueue ForSqlite(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDirectory, Leaderboard.SqliteLeaderboardStore.FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        return new VerificationQueue(null, cs);
    }

    public string Kind => postgres is not null ? "postgresql" : "sqlite";

    public async Task InitialiseAsync()
    {
        await using var c = await OpenAsync().ConfigureAwait(false);
        var id = postgres is not null ? "id BIGSERIAL PRIMARY KEY" : "id INTEGER PRIMARY KEY AUTOINCREMENT";
        var blob = postgres is not null ? "BYTEA" : "BLOB";
        await ExecuteAsync(c, "CREATE TABLE IF NOT EXISTS verify_plays (" + id + ", board TEXT NOT NULL, player_id TEXT NOT NULL, " +
            "score BIGINT NOT NULL, build TEXT NOT NULL, recording " + blob + " NOT NULL, state TEXT NOT NULL, reason TEXT, " +
            "taken_by TEXT, taken_at BIGINT, attempts INTEGER NOT NULL DEFAULT 0, created BIGINT NOT NULL, finished BIGINT)").ConfigureAwait(false);
        await ExecuteAsync(c, "CREATE INDEX IF NOT EXISTS verify_plays_waiting ON verify_plays (state, build, id)").ConfigureAwait(false);
    }

    public async Task<long> EnqueueAsync(string board, string playerId, long score, string build, byte[] recording, long now)
    {
        await using var c = await OpenAsync().ConfigureAwait(false);
        await using var command = Command(c,
            "INSERT INTO verify_plays (board, player_id, score, build, recording, state, created) VALUES (@board, @player, @score, @build, @recording, 'queued', @now) RETURNING id",
            ("@board", board), ("@player", playerId), ("@score", score), ("@build", build), ("@recording", recording), ("@now", now));
        return Convert.ToInt64(await command.ExecuteScalarAsync().ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Takes the oldest waiting play of <paramref name="build"/> (or one a vanished taker left before <paramref name="staleBefore"/>).</summary>
    public async Task<VerificationJob?> TakeAsync(string build, string worker, long now, long staleBefore)
    {
        var lockClause = postgres is not null ? " FOR UPDATE SKIP LOCKED" : string.Empty;
        var sql = "UPDATE verify_plays SET state = 'taken', taken_by = @worker, taken_at = @now, attempts = attempts + 1 WHERE id = (" +
            "SELECT id FROM verify_plays WHERE build = @build AND (state = 'queued' OR (state = 'taken' AND taken_at < @stale)) " +
            "ORDER BY id LIMIT 1" + lockClause + ") RETURNING " + Columns;
        await using var c = await OpenAsync().ConfigureAwait(false);
        await using var command = Command(c, sql, ("@worker", worker), ("@now", now), ("@build", build), ("@stale", staleBefore));
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false))
        {
            return null;
        }
        return new VerificationJob(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetString(4),
            (byte[])reader.GetValue(5), reader.GetInt64(6), reader.GetInt32(7));
    }

    /// <summary>Records the verdict; false when the row is no longer this worker's (it went stale and was taken again).</summary>
    public async Task<bool> CompleteAsync(long id, string worker, bool verified, string? reason, long now)
    {
        await using var c = await OpenAsync().ConfigureAwait(false);
        await using var command = Command(c,
            "UPDATE verify_plays SET state = @state, reason = @reason, finished = @now WHERE id = @id AND state = 'taken' AND taken_by = @worker",
            ("@state", verified ? "verified" : "refused"), ("@reason", reason), ("@now", now), ("@id", id), ("@worker", worker));
        return await command.ExecuteNonQueryAsync().ConfigureAwait(false) == 1;
    }

    /// <summary>Puts a taken play back for another try (its replay was cut off by a busy machine, not by what it holds).</summary>
    public async Task<bool> ReleaseAsync(long id, string worker)
    {
        await using var c = await OpenAsync().ConfigureAwait(false);
        await using var command = Command(c,
            "UPDATE verify_plays SET state = 'queued', taken_by = NULL, taken_at = NULL WHERE id = @id AND state = 'taken' AND taken_by = @worker",
            ("@id", id), ("@worker", worker));
        return await command.ExecuteNonQueryAsync().ConfigureAwait(false) == 1;
    }

    /// <summary>Refuses plays of other builds that no verifier of theirs took before <paramref name="createdBefore"/>.</summary>
    public async Task<int> RefuseUnservedAsync(string build, long createdBefore, string reason, long now)
    {
        await using var c = await OpenAsync().ConfigureAwait(false);
        await using var command = Command(c,
            "UPDATE verify_plays SET state = 'refused', reason = @reason, finished = @now WHERE state = 'queued' AND build <> @build AND created < @before",
            ("@reason", reason), ("@now", now), ("@build", build), ("@before", createdBefore));
        return await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>A player's own posted play, or null (another player's is not theirs to see).</summary>
    public async Task<VerificationStatus?> StatusAsync(long id, string playerId)
    {
        await using var c = await OpenAsync().ConfigureAwait(false);
        await using var command = Command(c, "SELECT board, score, state, reason FROM verify_plays WHERE id = @id AND player_id = @player", ("@id", id), ("@player", playerId));
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false))
        {
            return null;
        }
        return new VerificationStatus(id, reader.GetString(0), reader.GetInt64(1), reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3));
    }

    /// <summary>How many rows are in each state (benchmarks and tests).</summary>
    public async Task<Dictionary<string, long>> CountsAsync()
    {
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        await using var c = await OpenAsync().ConfigureAwait(false);
        await using var command = Command(c, "SELECT state, COUNT(*) FROM verify_plays GROUP BY state");
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            counts[reader.GetString(0)] = reader.GetInt64(1);
        }
        return counts;
    }

    /// <summary>Who verified each finished play, in order (tests: each play verified exactly once).</summary>
    public async Task<List<(long Id, string State, string? Worker, string? Reason)>> FinishedAsync()
    {
        var rows = new List<(long, string, string?, string?)>();
        await using var c = await OpenAsync().ConfigureAwait(false);
        await using var command = Command(c, "SELECT id, state, taken_by, reason FROM verify_plays ORDER BY id");
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            rows.Add((reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3)));
        }
        return rows;
    }

    private async ValueTask<DbConnection> OpenAsync()
    {
        if (postgres is not null)
        {
            return await postgres.OpenConnectionAsync().ConfigureAwait(false);
        }
        var c = new SqliteConnection(sqlite);
        await c.OpenAsync().ConfigureAwait(false);
        return c;
    }

    private static async Task ExecuteAsync(DbConnection c, string sql)
    {
        await using var command = Command(c, sql);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private static DbCommand Command(DbConnection c, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        if (postgres is not null)
        {
            await postgres.DisposeAsync().ConfigureAwait(false);
        }
    }
}
