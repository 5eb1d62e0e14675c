/*
 * Tests fixed-window rate limiting with a clock that moves only when told to. The shared scenario
 * takes a limiter and the clock that limiter reads; the two must belong together, or advancing the
 * clock would not end a window. One wrapper runs it on the in-process limiter and another on Redis
 * under a fresh key prefix. Two further tests use the in-process limiter's synchronous TryAcquire
 * for many partitions and for parallel callers.
 */
using Microsoft.Extensions.Time.Testing;
using StackExchange.Redis;
using Varo.Publisher.Limits;

namespace Varo.Publisher.Tests;

/// <summary>What every rate limiter must do, on a fake clock; run in process and on Redis.</summary>
public sealed class RateLimitsTests
{
    private static readonly RateLimitPolicy Three = new("posts", 3, TimeSpan.FromSeconds(10));

    /// <summary>
    /// Noon is a whole multiple of the 10-second and one-minute windows used here, so a limiter
    /// that aligns its windows to the clock starts a new one at exactly this moment.
    /// </summary>
    private static FakeTimeProvider Clock() => new(new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero));

    private static async Task A_window_allows_its_limit_per_partition_and_the_next_window_starts_afresh(IRateLimits limits, FakeTimeProvider clock)
    {
        for (var i = 0; i < 3; i++)
        {
            Assert.True(await limits.TryAcquireAsync(Three, "ann"));
        }
        Assert.False(await limits.TryAcquireAsync(Three, "ann"));
        // Another partition, or another policy for the same partition, has its own count.
        Assert.True(await limits.TryAcquireAsync(Three, "bo"));
        // The copy differs in name alone, so this passes only if the policy's name is part of what
        // is counted: ann has already used up "posts".
        Assert.True(await limits.TryAcquireAsync(Three with { Name = "renames" }, "ann"));
        clock.Advance(TimeSpan.FromSeconds(9.9));
        // At 9.9 seconds the first window is still open; the next 0.1 makes 10.0, which already
        // belongs to the new window.
        Assert.False(await limits.TryAcquireAsync(Three, "ann"));
        clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(await limits.TryAcquireAsync(Three, "ann"));
        // A long pause: a window long gone counts nothing.
        clock.Advance(TimeSpan.FromHours(5));
        for (var i = 0; i < 3; i++)
        {
            Assert.True(await limits.TryAcquireAsync(Three, "ann"));
        }
        Assert.False(await limits.TryAcquireAsync(Three, "ann"));
    }

    [Fact]
    public Task In_process_a_window_allows_its_limit_per_partition_and_the_next_window_starts_afresh()
    {
        var clock = Clock();
        return A_window_allows_its_limit_per_partition_and_the_next_window_starts_afresh(new InProcessRateLimits(clock), clock);
    }

    [RedisFact]
    public async Task On_Redis_a_window_allows_its_limit_per_partition_and_the_next_window_starts_afresh()
    {
        var (prefix, clean) = RedisServer.FreshPrefix();
        try
        {
            await using var redis = await ConnectionMultiplexer.ConnectAsync(RedisServer.Address);
            var clock = Clock();
            await A_window_allows_its_limit_per_partition_and_the_next_window_starts_afresh(new RedisRateLimits(redis, prefix, clock), clock);
        }
        finally
        {
            await clean();
        }
    }

    [Fact]
    public void Many_partitions_in_one_window_are_each_counted_and_a_new_window_drops_them_all()
    {
        var clock = Clock();
        var limits = new InProcessRateLimits(clock);
        var one = new RateLimitPolicy("posts", 1, TimeSpan.FromSeconds(10));
        for (var i = 0; i < 50_000; i++)
        {
            // With a limit of 1, two partitions sharing a count would show up at once as a refused
            // first take.
            Assert.True(limits.TryAcquire(one, "player-" + i));
        }
        Assert.False(limits.TryAcquire(one, "player-123"));
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True(limits.TryAcquire(one, "player-123"));
    }

    [Fact]
    public async Task Concurrent_takes_never_exceed_the_limit()
    {
        // The clock is never advanced, so all 8 x 1000 = 8000 attempts fall into one window.
        // Exactly 100 grants shows that no race let an extra one through or lost one.
        var limits = new InProcessRateLimits(Clock());
        var policy = new RateLimitPolicy("posts", 100, TimeSpan.FromMinutes(1));
        var granted = 0;
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                if (limits.TryAcquire(policy, "ann"))
                {
                    Interlocked.Increment(ref granted);
                }
            }
        })));
        Assert.Equal(100, granted);
    }
}
