/*
 * Keeps players, tokens, scores and achievements in SQL tables, over connections that a derived
 * store supplies. InitialiseAsync has to run first: it creates the tables and fills the rank index
 * from the stored scores. A score post goes to the database, and the best that comes back then
 * goes to the rank index. A player's own rank is read from that index, while top lists are read
 * from the tables. Writes run inside EnterWriteAsync, which a derived store can override to make
 * them take turns; reads do not enter it.
 */
using System.Data;
using System.Data.Common;
using Varo.Publisher.Leaderboard.Ranks;

namespace Varo.Publisher.Leaderboard;

/// <summary>
/// The leaderboard in SQL that SQLite and PostgreSQL both run unchanged: the same tables, the same parameterised
/// statements. A player's best is kept by one upsert whose update only fires for a higher score, so concurrent
/// posts of the same player can never lower it. Ranks come from the rank index beside the tables (equal scores
/// share a rank: one more than the number of better ones), so a post is one upsert whatever the board's size.
/// </summary>
public abstract class SqlLeaderboardStore : ILeaderboardStore
{
    /// <summary>
    /// Run in full at each initialisation. IF NOT EXISTS leaves existing data alone, but it also
    /// means that a column changed here does not reach a table that already exists.
    /// </summary>
    private static readonly string[] Schema =
    {
        "CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, token_hash TEXT NOT NULL, name TEXT NOT NULL, created BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, player_id TEXT NOT NULL, score BIGINT NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (board, player_id))",
        "CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (board, score DESC, updated)",
        "CREATE TABLE IF NOT EXISTS achievements (player_id TEXT NOT NULL, id TEXT NOT NULL, percent DOUBLE PRECISION NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (player_id, id))",
        // The token a sign-in replaced, and until when it still works.
        "CREATE TABLE IF NOT EXISTS previous_tokens (player_id TEXT PRIMARY KEY, token_hash TEXT NOT NULL, until BIGINT NOT NULL)",
    };

    /// <summary>
    /// With 500 stored, a post of 400 or 500 fails the WHERE and leaves the row untouched, while
    /// 600 replaces both score and time. Leaving the time alone on an equal score matters because
    /// Top breaks ties by it: whoever reached the score first stays ahead.
    /// </summary>
    protected const string UpsertScore =
        "INSERT INTO scores (board, player_id, score, updated) VALUES (@board, @player, @score, @now) " +
        "ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, updated = excluded.updated WHERE excluded.score > scores.score";

    protected const string BestOf = "SELECT score FROM scores WHERE board = @board AND player_id = @player";

    /// <summary>
    /// The left join keeps players who have no replaced token; their last two columns are null.
    /// FindPlayerAsync reads the columns by position, so their order must not change on its own.
    /// </summary>
    private const string FindPlayer =
        "SELECT p.token_hash, p.name, t.token_hash, t.until FROM players p LEFT JOIN previous_tokens t ON t.player_id = p.id WHERE p.id = @id";

    /// <summary>
    /// The player is the key, so one replaced token is held per player: a second rotation
    /// overwrites the token kept by the first.
    /// </summary>
    private const string KeepPreviousToken =
        "INSERT INTO previous_tokens (player_id, token_hash, until) VALUES (@id, @hash, @until) " +
        "ON CONFLICT (player_id) DO UPDATE SET token_hash = excluded.token_hash, until = excluded.until";

    /// <summary>
    /// The sort follows the scores_by_rank index, and player_id at the end makes the order
    /// repeatable when score and time are both equal. The inner join leaves out scores whose player
    /// has no row.
    /// </summary>
    private const string Top =
        "SELECT p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id WHERE s.board = @board " +
        "ORDER BY s.score DESC, s.updated ASC, s.player_id ASC LIMIT @count";

    /// <summary>
    /// Progress only moves up: 40 percent posted after 60 leaves the row as it was.
    /// </summary>
    private const string UpsertAchievement =
        "INSERT INTO achievements (player_id, id, percent, updated) VALUES (@player, @id, @percent, @now) " +
        "ON CONFLICT (player_id, id) DO UPDATE SET percent = excluded.percent, updated = excluded.updated WHERE excluded.percent > achievements.percent";

    protected SqlLeaderboardStore(IRankIndex? ranks) => Ranks = ranks ?? new InProcessRankIndex();

    public abstract string Kind { get; }

    public IRankIndex Ranks { get; }

    public string RanksKind => Ranks.Kind;

    /// <summary>
    /// Must return an open connection: the methods here run commands on it at once and dispose it
    /// when they are done.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync();

    /// <summary>A connection for a write, opened inside <see cref="EnterWriteAsync"/>; a reading one unless a store keeps its own.</summary>
    protected virtual ValueTask<DbConnection> OpenWriterAsync() => OpenAsync();

    /// <summary>Held around writes where the database takes one writer at a time.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync() => ValueTask.FromResult<IDisposable?>(null);

    public virtual async Task InitialiseAsync()
    {
        await using var c = await OpenAsync().ConfigureAwait(false);
        foreach (var statement in Schema)
        {
            await ExecuteAsync(c, statement).ConfigureAwait(false);
        }
        // The tables must exist by now, because AllScoresAsync reads them while the index loads.
        // Posts add to the index one at a time, so without this load it would not be given the
        // scores stored earlier.
        await Ranks.LoadAsync(AllScoresAsync()).ConfigureAwait(false);
    }

    public async Task CreatePlayerAsync(string playerId, string tokenHash, string name, long now)
    {
        // The base returns null here, which using accepts, so the same code serves stores with and
        // without a lock. Declared before the connection, the turn is released after the
        // connection has been disposed.
        using var _ = await EnterWriteAsync().ConfigureAwait(false);
        await using var c = await OpenWriterAsync().ConfigureAwait(false);
        // A plain insert: an id that is already taken breaks the primary key and throws, rather
        // than replacing that player.
        await ExecuteAsync(c, "INSERT INTO players (id, token_hash, name, created) VALUES (@id, @hash, @name, @now)",
            ("@id", playerId), ("@hash", tokenHash), ("@name", name), ("@now", now)).ConfigureAwait(false);
    }

    public async Task<PlayerRecord?> FindPlayerAsync(string playerId)
    {
        await using var c = await OpenAsync().ConfigureAwait(false);
        await using var command = Command(c, FindPlayer, ("@id", playerId));
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false))
        {
            return null;
        }
        // Column 2 is null when no replaced token is kept. Otherwise the old hash and its end time
        // are passed on as stored; whether that time has passed is not tested here.
        return reader.IsDBNull(2)
            ? new PlayerRecord(playerId, reader.GetString(0), reader.GetString(1))
            : new PlayerRecord(playerId, reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3));
    }

    public async Task RotateTokenAsync(string playerId, string tokenHash, string previousHash, long previousUntil)
    {
        using var _ = await EnterWriteAsync().ConfigureAwait(false);
        await using var c = await OpenWriterAsync().ConfigureAwait(false);
        // Both changes commit together. If only the first took hold, a client still using its old
        // token would lose the period in which that token is meant to work. An exception before
        // the commit disposes the transaction, which rolls it back.
        await using var transaction = await c.BeginTransactionAsync().ConfigureAwait(false);
        await using (var update = Command(c, "UPDATE players SET token_hash = @hash WHERE id = @id", ("@id", playerId), ("@hash", tokenHash)))
        {
            // Command leaves the transaction unset, and some ADO.NET providers throw if a command
            // omits it while one is open on the connection.
            update.Transaction = transaction;
            await update.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await using (var keep = Command(c, KeepPreviousToken, ("@id", playerId), ("@hash", previousHash), ("@until", previousUntil)))
        {
            keep.Transaction = transaction;
            await keep.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await transaction.CommitAsync().ConfigureAwait(false);
    }

    public async Task RenameAsync(string playerId, string name)
    {
        using var _ = await EnterWriteAsync().ConfigureAwait(false);
        await using var c = await OpenWriterAsync().ConfigureAwait(false);
        // An unknown id changes no row and raises no error. Top lists join the name when they are
        // read, so no score row needs changing, but lists kept by ScoreBoard hold the old name
        // until NamesChanged is called or they expire.
        await ExecuteAsync(c, "UPDATE players SET name = @name WHERE id = @id", ("@id", playerId), ("@name", name)).ConfigureAwait(false);
    }

    public async Task<RankedScore> PostScoreAsync(string board, string playerId, long score, long now)
    {
        // The index is given the kept best, not the posted score: with 900 stored, a post of 700
        // records 900. The database goes first, so if the index step fails the score is already
        // stored.
        var best = await UpsertBestAsync(board, playerId, score, now).ConfigureAwait(false);
        return await Ranks.RecordAsync(board, playerId, best).ConfigureAwait(false);
    }

    /// <summary>Keeps the higher of the stored and the posted score; returns the kept best.</summary>
    protected virtual async Task<long> UpsertBestAsync(string board, string playerId, long score, long now)
    {
        using var _ = await EnterWriteAsync().ConfigureAwait(false);
        await using var c = await OpenWriterAsync().ConfigureAwait(false);
        await ExecuteAsync(c, UpsertScore, ("@board", board), ("@player", playerId), ("@score", score), ("@now", now)).ConfigureAwait(false);
        // An upsert stopped by its WHERE gives no score back, so the best is read separately. The
        // posted score is the answer only if no row is found.
        return await ScalarAsync(c, BestOf, ("@board", board), ("@player", playerId)).ConfigureAwait(false) ?? score;
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string board, int count)
    {
        await using var c = await OpenAsync().ConfigureAwait(false);
        // Widened to long because Command binds an int as text.
        await using var command = Command(c, Top, ("@board", board), ("@count", (long)count));
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        var entries = new List<LeaderboardEntry>(count);
        long rank = 0;
        // Lies below the range that posts accept, which starts at 0, so the first row differs from
        // it and takes rank 1.
        long previous = long.MinValue;
        var position = 0;
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            position++;
            var score = reader.GetInt64(1);
            // Equal scores share the position of the first of them: 90, 80, 80, 70 get ranks 1, 2,
            // 2, 4. This relies on the query returning the board from its top in descending order.
            if (score != previous)
            {
                rank = position;
                previous = score;
            }
            entries.Add(new LeaderboardEntry(rank, reader.GetString(0), score));
        }
        return entries;
    }

    public async Task<RankedScore?> RankOfAsync(string board, string playerId) => await Ranks.RankOfAsync(board, playerId).ConfigureAwait(false);

    /// <summary>
    /// Rows are streamed, so the connection and reader stay open until the consumer finishes or
    /// disposes the enumeration. They come in no particular order.
    /// </summary>
    public async IAsyncEnumerable<StoredScore> AllScoresAsync()
    {
        await using var c = await OpenAsync().ConfigureAwait(false);
        await using var command = Command(c, "SELECT board, player_id, score FROM scores");
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            yield return new StoredScore(reader.GetString(0), reader.GetString(1), reader.GetInt64(2));
        }
    }

    public async Task<double> PostAchievementAsync(string playerId, string achievement, double percent, long now)
    {
        // The turn ends before the read below, so reading back does not hold up other writers. A
        // higher post for the same achievement may land in between, and its percent is then the
        // one returned.
        using (await EnterWriteAsync().ConfigureAwait(false))
        {
            await using var w = await OpenWriterAsync().ConfigureAwait(false);
            await ExecuteAsync(w, UpsertAchievement, ("@player", playerId), ("@id", achievement), ("@percent", percent), ("@now", now)).ConfigureAwait(false);
        }
        await using var c = await OpenAsync().ConfigureAwait(false);
        await using var command = Command(c, "SELECT percent FROM achievements WHERE player_id = @player AND id = @id", ("@player", playerId), ("@id", achievement));
        var kept = await command.ExecuteScalarAsync().ConfigureAwait(false);
        return kept is null or DBNull ? percent : Convert.ToDouble(kept, System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<IReadOnlyList<AchievementProgress>> AchievementsAsync(string playerId)
    {
        await using var c = await OpenAsync().ConfigureAwait(false);
        await using var command = Command(c, "SELECT id, percent FROM achievements WHERE player_id = @player ORDER BY id", ("@player", playerId));
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        var list = new List<AchievementProgress>();
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            list.Add(new AchievementProgress(reader.GetString(0), reader.GetDouble(1)));
        }
        return list;
    }

    public async ValueTask DisposeAsync()
    {
        // Derived stores release what they hold by overriding DisposeAsyncCore, not this method.
        await DisposeAsyncCore().ConfigureAwait(false);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases what a store holds (its connection source, its pools); the base holds nothing.</summary>
    protected virtual ValueTask DisposeAsyncCore() => ValueTask.CompletedTask;

    protected static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            // The type is chosen from the boxed value, and whatever is not long or double is bound
            // as a string; whole numbers must therefore be passed as long.
            p.DbType = value switch
            {
                long => DbType.Int64,
                double => DbType.Double,
                _ => DbType.String,
            };
            command.Parameters.Add(p);
        }
        return command;
    }

    protected static async Task ExecuteAsync(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, sql, parameters);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    protected static async Task<long?> ScalarAsync(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, sql, parameters);
        var value = await command.ExecuteScalarAsync().ConfigureAwait(false);
        // Null means either no row or an SQL NULL. The value is converted rather than cast because
        // providers may box integers in different types.
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
