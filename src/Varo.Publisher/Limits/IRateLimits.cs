namespace Varo.Publisher.Limits;

/// <summary>
/// Fixed windows counted per partition (a player, an address). Windows are aligned to the clock (window n covers
/// [n·w, (n+1)·w)), so every instance that shares the counters agrees on which window a request falls in.
/// </summary>
public interface IRateLimits
{
    /// <summary>"in-process" or "redis".</summary>
    string Kind { get; }

    /// <summary>Counts one request; false when the partition has used up its current window.</summary>
    ValueTask<bool> TryAcquireAsync(RateLimitPolicy policy, string partition);
}
