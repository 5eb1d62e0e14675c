namespace Varo.Publisher.Verification;

/// <summary>Where a posted play stands: "queued", "taken", "verified" or "refused" (with the reason).</summary>
public sealed record VerificationStatus(long Id, string Board, long Score, string State, string? Reason);
