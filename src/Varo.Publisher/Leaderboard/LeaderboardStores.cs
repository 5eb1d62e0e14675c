namespace Varo.Publisher.Leaderboard;

public static class LeaderboardStores
{
    /// <summary>PostgreSQL when a connection string is set, else SQLite in the data folder.</summary>
    public static ILeaderboardStore Open(PublisherOptions options) =>
        options.PostgresConnectionString is { Length: > 0 } cs
            ? new PostgresLeaderboardStore(cs)
            : new SqliteLeaderboardStore(options.ResolvedDataDirectory);
}
