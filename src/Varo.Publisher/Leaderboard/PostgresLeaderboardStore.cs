using System.Data.Common;
using Npgsql;

namespace Varo.Publisher.Leaderboard;

/// <summary>The same leaderboard in PostgreSQL, for a publisher whose players outgrow one machine.</summary>
public sealed class PostgresLeaderboardStore : SqlLeaderboardStore
{
    private readonly NpgsqlDataSource source;

    public PostgresLeaderboardStore(string connectionString) => source = NpgsqlDataSource.Create(connectionString);

    public override string Kind => "postgresql";

    protected override async ValueTask<DbConnection> OpenAsync() => await source.OpenConnectionAsync().ConfigureAwait(false);

    public override async ValueTask DisposeAsync() => await source.DisposeAsync().ConfigureAwait(false);
}
