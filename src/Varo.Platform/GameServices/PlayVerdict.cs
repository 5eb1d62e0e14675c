namespace Varo.Platform.GameServices;

/// <summary>What the service says of a posted play: its state and, when refused, why.</summary>
public sealed record PlayVerdict(string State, string? Reason)
{
    public bool Settled => State is "verified" or "refused";
}
