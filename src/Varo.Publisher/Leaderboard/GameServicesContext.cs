using Varo.Publisher.Limits;

namespace Varo.Publisher.Leaderboard;

/// <summary>What the game-services endpoints share: the store, the score board, the limits and the clock.</summary>
public sealed class GameServicesContext
{
    public GameServicesContext(ILeaderboardStore store, ScoreBoard scores, IRateLimits limits, RateLimitPolicies policies, PublisherOptions options)
    {
        Store = store;
        Scores = scores;
        Limits = limits;
        Policies = policies;
        Options = options;
    }

    public ILeaderboardStore Store { get; }

    public ScoreBoard Scores { get; }

    public IRateLimits Limits { get; }

    public RateLimitPolicies Policies { get; }

    public PublisherOptions Options { get; }

    /// <summary>Now, in Unix milliseconds, on the service's clock.</summary>
    public long Now => Options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
