namespace Varo.Engine.Routines;

/// <summary>Waits a number of real seconds, ignoring the time scale. Reusable.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
