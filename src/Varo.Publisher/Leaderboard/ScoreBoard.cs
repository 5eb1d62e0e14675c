using System.Collections.Concurrent;

namespace Varo.Publisher.Leaderboard;

/// <summary>
/// Scores as the API serves them. <see cref="AcceptAsync"/> is the one place where a checked, signed and
/// rate-limited score post is recorded. Top lists are kept here for up to <see cref="PublisherOptions.TopListCacheSeconds"/>:
/// this instance's own posts and renames drop a kept list at once, other instances' show up when it expires.
/// </summary>
public sealed class ScoreBoard
{
    private const int MaxKeptBoards = 256;

    private readonly ILeaderboardStore store;
    private readonly TimeProvider clock;
    private readonly TimeSpan keep;
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<int, Kept>> kept = new(StringComparer.Ordinal);

    public ScoreBoard(ILeaderboardStore store, PublisherOptions options)
    {
        this.store = store;
        clock = options.Clock;
        keep = TimeSpan.FromSeconds(options.TopListCacheSeconds);
    }

    /// <summary>Records an accepted post: the player's best on the board and its rank afterwards.</summary>
    public async Task<RankedScore> AcceptAsync(string board, string playerId, long score)
    {
        var ranked = await store.PostScoreAsync(board, playerId, score, clock.GetUtcNow().ToUnixTimeMilliseconds()).ConfigureAwait(false);
        if (ranked.Score == score && kept.TryGetValue(board, out var lists))
        {
            foreach (var (count, list) in lists)
            {
                if (list.Entries.Count < count || score >= list.Entries[^1].Score)
                {
                    lists.TryRemove(count, out _);
                }
            }
        }
        return ranked;
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string board, int count)
    {
        var now = clock.GetUtcNow();
        if (keep > TimeSpan.Zero && kept.TryGetValue(board, out var lists) && lists.TryGetValue(count, out var list) && list.Until > now)
        {
            return list.Entries;
        }
        var entries = await store.TopAsync(board, count).ConfigureAwait(false);
        if (keep > TimeSpan.Zero)
        {
            if (kept.Count >= MaxKeptBoards && !kept.ContainsKey(board))
            {
                // Board names come from clients: never keep more than a bounded number of them.
                kept.Clear();
            }
            kept.GetOrAdd(board, static _ => new ConcurrentDictionary<int, Kept>())[count] = new Kept(entries, now + keep);
        }
        return entries;
    }

    public Task<RankedScore?> RankOfAsync(string board, string playerId) => store.RankOfAsync(board, playerId);

    /// <summary>A name changed: lists kept with the old one are dropped.</summary>
    public void NamesChanged() => kept.Clear();

    private sealed record Kept(IReadOnlyList<LeaderboardEntry> Entries, DateTimeOffset Until);
}
