using System.Collections.Concurrent;
using System.IO.Hashing;
using System.Runtime.InteropServices;

namespace Varo.Publisher.Limits;

/// <summary>
/// Counters in this process, O(1) per request whatever the number of partitions: each of 64 shards holds the counts
/// of the current window only, and a new window starts a new table, so old windows are dropped whole instead of
/// being walked, and no clean-up runs beside a request. Partitions are kept as 64-bit hashes (a rare collision
/// only makes two partitions share a window), which keeps a million active players near 40 MB.
/// </summary>
public sealed class InProcessRateLimits : IRateLimits
{
    private const int ShardCount = 64;

    private readonly TimeProvider clock;
    private readonly ConcurrentDictionary<string, Shard[]> policies = new(StringComparer.Ordinal);

    public InProcessRateLimits(TimeProvider clock) => this.clock = clock;

    public string Kind => "in-process";

    public ValueTask<bool> TryAcquireAsync(RateLimitPolicy policy, string partition) => ValueTask.FromResult(TryAcquire(policy, partition));

    public bool TryAcquire(RateLimitPolicy policy, string partition)
    {
        var shards = policies.GetOrAdd(policy.Name, static _ => NewShards());
        var window = clock.GetUtcNow().UtcTicks / Math.Max(1, policy.Window.Ticks);
        var key = XxHash64.HashToUInt64(MemoryMarshal.AsBytes(partition.AsSpan()));
        var shard = shards[(int)(key % ShardCount)];
        lock (shard)
        {
            if (window > shard.Window)
            {
                shard.Window = window;
                shard.Counts = new Dictionary<ulong, int>();
            }
            ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(shard.Counts, key, out _);
            if (count >= policy.PermitLimit)
            {
                return false;
            }
            count++;
            return true;
        }
    }

    private static Shard[] NewShards()
    {
        var shards = new Shard[ShardCount];
        for (var i = 0; i < shards.Length; i++)
        {
            shards[i] = new Shard();
        }
        return shards;
    }

    private sealed class Shard
    {
        public long Window = long.MinValue;
        public Dictionary<ulong, int> Counts = new();
    }
}
