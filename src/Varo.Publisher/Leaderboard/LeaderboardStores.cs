using Varo.Publisher.Leaderboard.Ranks;

namespace Varo.Publisher.Leaderboard;

public static class LeaderboardStores
{
    /// <summary>PostgreSQL when a connection string is set, else SQLite in the data folder; ranks from the given index.</summary>
    public static ILeaderboardStore Open(PublisherOptions options, IRankIndex ranks) =>
        options.PostgresConnectionString is { Length: > 0 } cs
            ? new PostgresLeaderboardStore(cs, ranks)
            : new SqliteLeaderboardStore(options.ResolvedDataDirectory, ranks);
}
