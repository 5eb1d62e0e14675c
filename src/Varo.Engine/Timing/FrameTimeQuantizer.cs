namespace Varo.Engine.Timing;

/// <summary>
/// Turns a measured clock into frame times in whole milliseconds, carrying the remainder to the next frame so the
/// game clock keeps pace with the wall clock. A recorded play then stores most frame times in one byte.
/// </summary>
public sealed class FrameTimeQuantizer
{
    public const double Step = 0.001;

    private double consumed;

    public FrameTimeQuantizer(double start) => consumed = start;

    /// <summary>The frame time up to <paramref name="now"/> (seconds on the same clock), a whole number of milliseconds.</summary>
    public float Next(double now)
    {
        var steps = Math.Floor((now - consumed) / Step);
        if (steps < 0)
        {
            steps = 0;
        }
        consumed += steps * Step;
        return Seconds((int)Math.Min(steps, int.MaxValue));
    }

    /// <summary>The frame time of a whole number of milliseconds, exactly as <see cref="Next"/> gives it.</summary>
    public static float Seconds(int milliseconds) => (float)(milliseconds / 1000.0);
}
