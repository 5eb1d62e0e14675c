using StackExchange.Redis;

namespace Varo.Publisher.Limits;

/// <summary>
/// Counters in Redis, shared by every instance: one key per partition and window, raised with INCR and expiring
/// soon after its window, so Redis holds only the windows in use. One round trip per request.
/// </summary>
public sealed class RedisRateLimits : IRateLimits
{
    private const string CountScript =
        "local n = redis.call('INCR', KEYS[1]) " +
        "if n == 1 then redis.call('PEXPIRE', KEYS[1], ARGV[1]) end " +
        "return n";

    private readonly IDatabase database;
    private readonly string prefix;
    private readonly TimeProvider clock;

    public RedisRateLimits(IConnectionMultiplexer redis, string prefix, TimeProvider clock)
    {
        database = redis.GetDatabase();
        this.prefix = prefix;
        this.clock = clock;
    }

    public string Kind => "redis";

    public async ValueTask<bool> TryAcquireAsync(RateLimitPolicy policy, string partition)
    {
        var window = clock.GetUtcNow().UtcTicks / Math.Max(1, policy.Window.Ticks);
        var key = prefix + ":limit:" + policy.Name + ":" + window + ":" + partition;
        var expiry = (long)Math.Ceiling(policy.Window.TotalMilliseconds) + 1000;
        var count = (long)await database.ScriptEvaluateAsync(CountScript, new RedisKey[] { key }, new RedisValue[] { expiry }).ConfigureAwait(false);
        return count <= policy.PermitLimit;
    }
}
