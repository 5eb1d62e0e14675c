using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace Varo.Publisher.Leaderboard.Ranks;

/// <summary>
/// Ranks in this process: per board a map of each player's best and a <see cref="RankTree"/> of all bests. Right
/// for one instance (the embedded SQLite service, or one instance on PostgreSQL); several instances need a shared
/// index. Player ids are kept as 128-bit numbers, not strings, which keeps a million players near 70 MB.
/// </summary>
public sealed class InProcessRankIndex : IRankIndex
{
    private readonly ConcurrentDictionary<string, Board> boards = new(StringComparer.Ordinal);

    public string Kind => "in-process";

    public async Task LoadAsync(IAsyncEnumerable<StoredScore> scores)
    {
        var loaded = 0;
        await foreach (var s in scores.ConfigureAwait(false))
        {
            Record(s.Board, s.PlayerId, s.Score);
            loaded++;
        }
        if (loaded >= 100_000)
        {
            // A large board leaves a string or two per row behind; hand that memory back before serving.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    public ValueTask<RankedScore> RecordAsync(string board, string playerId, long best) => ValueTask.FromResult(Record(board, playerId, best));

    public ValueTask<RankedScore?> RankOfAsync(string board, string playerId)
    {
        if (!boards.TryGetValue(board, out var b))
        {
            return ValueTask.FromResult<RankedScore?>(null);
        }
        lock (b)
        {
            return ValueTask.FromResult(b.Best.TryGetValue(Key(playerId), out var best) ? new RankedScore(best, b.Tree.CountAbove(best) + 1) : null);
        }
    }

    private RankedScore Record(string board, string playerId, long best)
    {
        var b = boards.GetOrAdd(board, static _ => new Board());
        var key = Key(playerId);
        lock (b)
        {
            if (b.Best.TryGetValue(key, out var old))
            {
                if (old >= best)
                {
                    return new RankedScore(old, b.Tree.CountAbove(old) + 1);
                }
                b.Tree.Remove(old);
            }
            b.Tree.Add(best);
            b.Best[key] = best;
            return new RankedScore(best, b.Tree.CountAbove(best) + 1);
        }
    }

    /// <summary>An issued id is 32 hex digits, exactly 128 bits; any other text is hashed to 128 bits.</summary>
    private static UInt128 Key(string playerId) =>
        UInt128.TryParse(playerId, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var key) && playerId.Length == 32
            ? key
            : XxHash128.HashToUInt128(Encoding.UTF8.GetBytes(playerId));

    private sealed class Board
    {
        public readonly Dictionary<UInt128, long> Best = new();
        public readonly RankTree Tree = new();
    }
}
