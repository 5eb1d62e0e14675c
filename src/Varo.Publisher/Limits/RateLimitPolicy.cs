namespace Varo.Publisher.Limits;

/// <summary>At most <paramref name="PermitLimit"/> requests per partition in each fixed window of <paramref name="Window"/>.</summary>
public sealed record RateLimitPolicy(string Name, int PermitLimit, TimeSpan Window);
