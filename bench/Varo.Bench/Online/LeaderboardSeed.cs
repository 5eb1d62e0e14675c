/*
 * Builds the same synthetic board in either SQLite or PostgreSQL. Each path first lets the
 * publisher's own store initialise the database, then writes players and scores over a separate
 * connection with the fastest bulk route used here: one transaction of prepared inserts, or two
 * binary COPY streams. Ids and tokens are computed from the player's number alone, so a client
 * needs only that number to act as a seeded player. PublisherLoadBench calls this before it starts
 * the services.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using Varo.Publisher.Leaderboard;

namespace Varo.Bench.Online;

/// <summary>
/// Fills a leaderboard with players straight through the database (sign-in would take minutes for a million):
/// player i has id i in 32 hex digits, the name "Bench i", one random best on the board, and the same token secret
/// as every other seeded player, so a load client can post as any of them.
/// </summary>
public static class LeaderboardSeed
{
    public const string Secret = "bench-secret-for-every-seeded-player";

    /// <summary>
    /// Lower-case hex padded with zeros to 32 digits: player 255 is thirty zeros followed by "ff".
    /// </summary>
    public static string PlayerId(int i) => i.ToString("x32", CultureInfo.InvariantCulture);

    public static string Token(int i) => PlayerTokens.Token(PlayerId(i), Secret);

    /// <summary>
    /// The upper bound is exclusive, so seeded scores run from 0 to 999,999. PublisherLoadBench
    /// posts from 1,000,001 up and relies on this to beat every seeded best.
    /// </summary>
    private static long Score(Random random) => random.Next(0, 1_000_000);

    public static async Task SqliteAsync(string dataDirectory, string board, int players)
    {
        // Opened only for its initialisation and disposed before the bulk connection opens; the
        // inserts below need the players and scores tables to exist.
        await using (var store = new SqliteLeaderboardStore(dataDirectory))
        {
            await store.InitialiseAsync();
        }
        var hash = PlayerTokens.Hash(Secret);
        // The fixed seed and one draw per player, in order of i, give player i the same score here
        // as in PostgresAsync.
        var random = new Random(23);
        // Without pooling, disposing the connection really closes the database file instead of
        // keeping it open in this process.
        await using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDirectory, SqliteLeaderboardStore.FileName), Pooling = false }.ToString());
        await c.OpenAsync();
        // One transaction for all rows; otherwise each insert would be its own commit. The
        // commands are created after it begins, because CreateCommand hands them the connection's
        // current transaction.
        await using var transaction = (SqliteTransaction)await c.BeginTransactionAsync();
        await using var player = c.CreateCommand();
        player.CommandText = "INSERT INTO players (id, token_hash, name, created) VALUES ($id, $hash, $name, 0)";
        var id = player.Parameters.Add("$id", SqliteType.Text);
        player.Parameters.AddWithValue("$hash", hash);
        var name = player.Parameters.Add("$name", SqliteType.Text);
        await using var score = c.CreateCommand();
        score.CommandText = "INSERT INTO scores (board, player_id, score, updated) VALUES ($board, $id, $score, 0)";
        score.Parameters.AddWithValue("$board", board);
        var scoreId = score.Parameters.Add("$id", SqliteType.Text);
        var value = score.Parameters.Add("$score", SqliteType.Integer);
        for (var i = 0; i < players; i++)
        {
            // The commands and parameters are reused for all rows; only the values change. Both
            // ids are set together so the score belongs to the player just inserted.
            id.Value = scoreId.Value = PlayerId(i);
            name.Value = "Bench " + i;
            value.Value = Score(random);
            await player.ExecuteNonQueryAsync();
            await score.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
        // The seed went into the write-ahead log in one piece: fold it into the file now, or the service's first
        // writes would pay for copying the whole board.
        await using var checkpoint = c.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        await checkpoint.ExecuteNonQueryAsync();
    }

    public static async Task PostgresAsync(string connectionString, string board, int players)
    {
        await using (var store = new PostgresLeaderboardStore(connectionString))
        {
            await store.InitialiseAsync();
        }
        var hash = PlayerTokens.Hash(Secret);
        var random = new Random(23);
        await using var source = NpgsqlDataSource.Create(connectionString);
        await using var c = await source.OpenConnectionAsync();
        // Binary COPY carries no column names per row: the writes must follow this column list in
        // order and with the exact types, hence 0L for the bigint.
        await using (var copy = await c.BeginBinaryImportAsync("COPY players (id, token_hash, name, created) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < players; i++)
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(PlayerId(i), NpgsqlDbType.Text);
                await copy.WriteAsync(hash, NpgsqlDbType.Text);
                await copy.WriteAsync("Bench " + i, NpgsqlDbType.Text);
                await copy.WriteAsync(0L, NpgsqlDbType.Bigint);
            }
            // Completing is what keeps the rows; disposing the importer without it cancels the
            // import. The block must also end before the next COPY, since a connection runs one at
            // a time.
            await copy.CompleteAsync();
        }
        await using (var copy = await c.BeginBinaryImportAsync("COPY scores (board, player_id, score, updated) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < players; i++)
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(board, NpgsqlDbType.Text);
                await copy.WriteAsync(PlayerId(i), NpgsqlDbType.Text);
                await copy.WriteAsync(Score(random), NpgsqlDbType.Bigint);
                await copy.WriteAsync(0L, NpgsqlDbType.Bigint);
            }
            await copy.CompleteAsync();
        }
        // Gives the query planner statistics for the new rows now, rather than whenever autovacuum
        // gets to them.
        await using var analyse = new NpgsqlCommand("ANALYZE players; ANALYZE scores", c);
        await analyse.ExecuteNonQueryAsync();
    }
}
