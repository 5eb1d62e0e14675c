namespace Varo.Publisher.Leaderboard;

/// <summary>The window of new players per client address (a type of its own so it is told apart from the post limiter).</summary>
public sealed record SignInRateLimiter(PostRateLimiter Limiter);
