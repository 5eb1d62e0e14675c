/*
 * Fixes three fixed-window limits from the options at construction, so later changes to those
 * options do not reach them.
 */
namespace Varo.Publisher.Limits;

/// <summary>The service's limits: posts and renames per player, new players per client address.</summary>
public sealed class RateLimitPolicies
{
    public RateLimitPolicies(PublisherOptions options)
    {
        var window = TimeSpan.FromSeconds(options.PostWindowSeconds);
        Posts = new RateLimitPolicy("posts", options.PostsPerWindow, window);
        // Same numbers as posts, but the name is part of the Redis key, so renames do not use up
        // posts.
        Renames = new RateLimitPolicy("renames", options.PostsPerWindow, window);
        NewPlayers = new RateLimitPolicy("new-players", options.NewPlayersPerMinute, TimeSpan.FromMinutes(1));
    }

    public RateLimitPolicy Posts { get; }

    public RateLimitPolicy Renames { get; }

    public RateLimitPolicy NewPlayers { get; }
}
