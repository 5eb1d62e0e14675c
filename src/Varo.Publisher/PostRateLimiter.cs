using System.Collections.Concurrent;

namespace Varo.Publisher;

/// <summary>
/// A fixed window of posts per player. Counting happens after the token is checked, so nobody can spend another
/// player's allowance; old windows are dropped when the table grows, so it stays small.
/// </summary>
public sealed class PostRateLimiter
{
    private const int PruneAbove = 10_000;

    private readonly int limit;
    private readonly long windowTicks;
    private readonly ConcurrentDictionary<string, Window> windows = new(StringComparer.Ordinal);

    public PostRateLimiter(int limit, TimeSpan window)
    {
        this.limit = Math.Max(1, limit);
        windowTicks = Math.Max(1, window.Ticks);
    }

    /// <summary>Counts a post; false when the player has used up the current window.</summary>
    public bool TryTake(string playerId, long nowTicks)
    {
        if (windows.Count > PruneAbove)
        {
            foreach (var pair in windows)
            {
                if (nowTicks - pair.Value.Start >= windowTicks)
                {
                    windows.TryRemove(pair.Key, out _);
                }
            }
        }
        var entry = windows.GetOrAdd(playerId, static (_, now) => new Window { Start = now }, nowTicks);
        lock (entry)
        {
            if (nowTicks - entry.Start >= windowTicks)
            {
                entry.Start = nowTicks;
                entry.Count = 0;
            }
            if (entry.Count >= limit)
            {
                return false;
            }
            entry.Count++;
            return true;
        }
    }

    private sealed class Window
    {
        public long Start;
        public int Count;
    }
}
