using System.Globalization;
using StackExchange.Redis;

namespace Varo.Publisher.Leaderboard.Ranks;

/// <summary>
/// Ranks in a Redis sorted set per board (member: player id, score: their best), shared by every instance. ZADD GT
/// only ever raises a best, like the store's upsert; the rank counts the strictly better bests (ZCOUNT), so equal
/// scores share a rank as they do everywhere else. Filled from the store once per Redis data set, marked by a key.
/// </summary>
public sealed class RedisRankIndex : IRankIndex
{
    private const string RecordScript =
        "redis.call('ZADD', KEYS[1], 'GT', ARGV[2], ARGV[1]) " +
        "local s = redis.call('ZSCORE', KEYS[1], ARGV[1]) " +
        "return {s, redis.call('ZCOUNT', KEYS[1], '(' .. s, '+inf')}";

    private const string RankScript =
        "local s = redis.call('ZSCORE', KEYS[1], ARGV[1]) " +
        "if not s then return false end " +
        "return {s, redis.call('ZCOUNT', KEYS[1], '(' .. s, '+inf')}";

    private readonly IDatabase database;
    private readonly string prefix;

    public RedisRankIndex(IConnectionMultiplexer redis, string prefix)
    {
        database = redis.GetDatabase();
        this.prefix = prefix;
    }

    public string Kind => "redis";

    public async Task LoadAsync(IAsyncEnumerable<StoredScore> scores)
    {
        var marker = (RedisKey)(prefix + ":ranks-loaded");
        if (await database.KeyExistsAsync(marker).ConfigureAwait(false))
        {
            return;
        }
        var pending = new List<Task>(1024);
        await foreach (var s in scores.ConfigureAwait(false))
        {
            pending.Add(database.SortedSetAddAsync(BoardKey(s.Board), s.PlayerId, s.Score, SortedSetWhen.GreaterThan));
            if (pending.Count == pending.Capacity)
            {
                await Task.WhenAll(pending).ConfigureAwait(false);
                pending.Clear();
            }
        }
        await Task.WhenAll(pending).ConfigureAwait(false);
        await database.StringSetAsync(marker, "1").ConfigureAwait(false);
    }

    public async ValueTask<RankedScore> RecordAsync(string board, string playerId, long best)
    {
        var result = await database.ScriptEvaluateAsync(RecordScript, new[] { BoardKey(board) },
            new RedisValue[] { playerId, best }).ConfigureAwait(false);
        return Ranked(result)!;
    }

    public async ValueTask<RankedScore?> RankOfAsync(string board, string playerId)
    {
        var result = await database.ScriptEvaluateAsync(RankScript, new[] { BoardKey(board) }, new RedisValue[] { playerId }).ConfigureAwait(false);
        return Ranked(result);
    }

    private RedisKey BoardKey(string board) => prefix + ":board:" + board;

    private static RankedScore? Ranked(RedisResult result)
    {
        if (result.IsNull || result.Resp2Type != ResultType.Array)
        {
            return null;
        }
        var parts = (RedisResult[])result!;
        var score = (long)double.Parse((string)parts[0]!, NumberStyles.Float, CultureInfo.InvariantCulture);
        return new RankedScore(score, (long)parts[1] + 1);
    }
}
