using StackExchange.Redis;
using Varo.Publisher.Leaderboard.Ranks;
using Varo.Publisher.Limits;

namespace Varo.Publisher.Hosting;

/// <summary>
/// Where ranks and rate limits live: in Redis when one is configured, so that every instance of the service sees
/// the same, else in this process (one instance: the embedded service, or a single instance on PostgreSQL).
/// </summary>
public sealed class SharedState : IAsyncDisposable
{
    private readonly IConnectionMultiplexer? redis;

    private SharedState(IConnectionMultiplexer? redis, IRateLimits limits, IRankIndex ranks)
    {
        this.redis = redis;
        Limits = limits;
        Ranks = ranks;
    }

    public IRateLimits Limits { get; }

    public IRankIndex Ranks { get; }

    /// <summary>"in-process" or "redis".</summary>
    public string Kind => redis is null ? "in-process" : "redis";

    public static async Task<SharedState> ConnectAsync(PublisherOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.Redis))
        {
            return new SharedState(null, new InProcessRateLimits(options.Clock), new InProcessRankIndex());
        }
        var configuration = ConfigurationOptions.Parse(options.Redis);
        configuration.AbortOnConnectFail = false;
        configuration.ClientName = "varo-publisher";
        var redis = await ConnectionMultiplexer.ConnectAsync(configuration).ConfigureAwait(false);
        return new SharedState(redis, new RedisRateLimits(redis, options.RedisKeyPrefix, options.Clock), new RedisRankIndex(redis, options.RedisKeyPrefix));
    }

    /// <summary>Whether the shared server answers; always true in process.</summary>
    public async Task<bool> PingAsync()
    {
        if (redis is null)
        {
            return true;
        }
        try
        {
            await redis.GetDatabase().PingAsync().ConfigureAwait(false);
            return true;
        }
        catch (RedisException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (redis is not null)
        {
            await redis.DisposeAsync().ConfigureAwait(false);
        }
    }
}
