namespace Varo.Verifier;

/// <summary>A verifier's verdict on one posted play: proved, or refused with the reason the player is told.</summary>
public sealed record VerifyResult(bool Verified, string? Reason, int Frames, bool OverBudget = false)
{
    public static VerifyResult Refused(string reason, int frames = 0) => new(false, reason, frames);
}
