/*
 * Forwards every member to the clocks of the engine that Engine.Current gives at that call; no
 * value is kept here.
 */
namespace Varo.Engine.Timing;

/// <summary>The running engine's clocks.</summary>
public static class Time
{
    /// <summary>
    /// During a fixed step this is the fixed step length; otherwise the frame time, capped at a
    /// third of a second, then scaled.
    /// </summary>
    public static float DeltaTime => Engine.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;

    public static float SmoothDeltaTime => Engine.Current.Time.SmoothDeltaTime;

    /// <summary>Scaled game seconds since start.</summary>
    public static float Now => Engine.Current.Time.Time;

    public static float UnscaledTime => Engine.Current.Time.UnscaledTime;

    public static float FixedTime => Engine.Current.Time.FixedTime;

    public static float RealtimeSinceStartup => Engine.Current.Time.RealtimeSinceStartup;

    public static int FrameCount => Engine.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => Engine.Current.Time.TimeScale;
        // A negative, NaN or infinite scale is logged and the old one stays.
        set => Engine.Current.Time.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => Engine.Current.Time.FixedDeltaTime;
        set => Engine.Current.Time.FixedDeltaTime = value;
    }
}
