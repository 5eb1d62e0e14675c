using System.Data.Common;
using Npgsql;
using Varo.Publisher.Leaderboard.Ranks;

namespace Varo.Publisher.Leaderboard;

/// <summary>The same leaderboard in PostgreSQL, for a publisher whose players outgrow one machine.</summary>
public sealed class PostgresLeaderboardStore : SqlLeaderboardStore
{
    // One round trip: the upsert, or (when it kept the stored best) the stored best read in the same statement.
    private const string UpsertReturningBest =
        "WITH up AS (" + UpsertScore + " RETURNING score) " +
        "SELECT score FROM up UNION ALL SELECT score FROM scores WHERE board = @board AND player_id = @player AND NOT EXISTS (SELECT 1 FROM up)";

    private readonly NpgsqlDataSource source;

    public PostgresLeaderboardStore(string connectionString, IRankIndex? ranks = null)
        : base(ranks)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            // The same few statements run on every request: let the server plan them once per connection.
            builder.MaxAutoPrepare = 16;
        }
        source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public override string Kind => "postgresql";

    protected override async ValueTask<DbConnection> OpenAsync() => await source.OpenConnectionAsync().ConfigureAwait(false);

    protected override async Task<long> UpsertBestAsync(string board, string playerId, long score, long now)
    {
        await using var c = await OpenAsync().ConfigureAwait(false);
        var best = await ScalarAsync(c, UpsertReturningBest, ("@board", board), ("@player", playerId), ("@score", score), ("@now", now)).ConfigureAwait(false);
        // Nothing when a concurrent first post inserted the row after this statement's snapshot: read it now.
        return best ?? await ScalarAsync(c, BestOf, ("@board", board), ("@player", playerId)).ConfigureAwait(false) ?? score;
    }

    protected override async ValueTask DisposeAsyncCore()
    {
        await source.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsyncCore().ConfigureAwait(false);
    }
}
