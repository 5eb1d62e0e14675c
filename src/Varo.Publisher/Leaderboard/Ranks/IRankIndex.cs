namespace Varo.Publisher.Leaderboard.Ranks;

/// <summary>
/// Ranks beside the durable store: every player's best per leaderboard in a structure that answers "how many are
/// better" in O(log n), so a post or a rank costs the same whatever the board's size. The store stays the truth;
/// an index is filled from it at start and told every best the store keeps.
/// </summary>
public interface IRankIndex
{
    /// <summary>"in-process" or "redis".</summary>
    string Kind { get; }

    /// <summary>Fills the index from every stored best (an index that outlives the process may skip this).</summary>
    Task LoadAsync(IAsyncEnumerable<StoredScore> scores);

    /// <summary>Keeps <paramref name="best"/> unless the player already has a higher one; their best and its rank.</summary>
    ValueTask<RankedScore> RecordAsync(string board, string playerId, long best);

    /// <summary>The player's best and rank, or null when they have no score on that board.</summary>
    ValueTask<RankedScore?> RankOfAsync(string board, string playerId);
}
