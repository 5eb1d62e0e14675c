namespace Varo.Engine.Routines;

/// <summary>Waits a number of scaled seconds. Instances hold no state and may be cached and reused.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
