using StackExchange.Redis;

namespace Varo.Publisher.Tests;

/// <summary>
/// The Redis server the shared-state tests use, named by VARO_TEST_REDIS ("host:port"; CI sets it). The server may
/// be shared, so each test works under a key prefix of its own and deletes only its own keys afterwards.
/// </summary>
public static class RedisServer
{
    public const string Variable = "VARO_TEST_REDIS";

    private static readonly Lazy<string?> UnavailableReason = new(Probe);

    public static string? Unavailable => UnavailableReason.Value;

    public static string Address => Environment.GetEnvironmentVariable(Variable) ?? "";

    /// <summary>A fresh key prefix, and a clean-up that deletes every key under it.</summary>
    public static (string Prefix, Func<Task> Clean) FreshPrefix()
    {
        var prefix = "varo-test-" + Guid.NewGuid().ToString("N")[..12];
        return (prefix, async () =>
        {
            await using var redis = await ConnectionMultiplexer.ConnectAsync(Address);
            var database = redis.GetDatabase();
            foreach (var endPoint in redis.GetEndPoints())
            {
                await foreach (var key in redis.GetServer(endPoint).KeysAsync(pattern: prefix + ":*"))
                {
                    await database.KeyDeleteAsync(key);
                }
            }
        }
        );
    }

    private static string? Probe()
    {
        if (string.IsNullOrWhiteSpace(Address))
        {
            return "No Redis server named: set " + Variable + " to host:port (.ci/run does).";
        }
        try
        {
            using var redis = ConnectionMultiplexer.Connect(Address + ",connectTimeout=2000,abortConnect=true");
            redis.GetDatabase().Ping();
            return null;
        }
        catch (RedisException ex)
        {
            return "Redis at " + Variable + " is not reachable: " + ex.GetType().Name;
        }
    }
}

/// <summary>A test that needs Redis; skipped, saying why, where none is reachable.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisServer.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>A test that needs both PostgreSQL and Redis.</summary>
public sealed class PostgresAndRedisFactAttribute : FactAttribute
{
    public PostgresAndRedisFactAttribute()
    {
        if ((PostgresDatabase.Unavailable ?? RedisServer.Unavailable) is { } reason)
        {
            Skip = reason;
        }
    }
}
