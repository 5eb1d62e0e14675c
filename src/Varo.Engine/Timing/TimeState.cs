using Varo.Engine.Logging;

namespace Varo.Engine.Timing;

/// <summary>The clocks of one engine.</summary>
public sealed partial class TimeState
{
    /// <summary>The longest frame the game clock accepts, so a hitch never turns into a leap.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.01f;
    private float deltaTime;
    internal double time;
    internal double unscaledTime;
    internal double fixedTime;
    internal double realtime;
    internal bool inFixedStep;
    internal double fixedAccumulator;

    public float DeltaTime => inFixedStep ? fixedDeltaTime : deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    public float SmoothDeltaTime { get; private set; }

    public float Time => (float)(inFixedStep ? fixedTime : time);

    public double TimeAsDouble => inFixedStep ? fixedTime : time;

    public float UnscaledTime => (float)unscaledTime;

    public float FixedTime => (float)fixedTime;

    public float RealtimeSinceStartup => (float)realtime;

    public double RealtimeAsDouble => realtime;

    public int FrameCount { get; private set; }

    public bool InFixedTimeStep => inFixedStep;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Log.Error("Time scale must be a finite number of at least 0, not " + value + ".");
                return;
            }
            timeScale = value;
        }
    }

    /// <summary>The physics step in game seconds (default 0.01 s).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value >= 0.0001f) || float.IsInfinity(value))
            {
                Log.Error("The fixed time step must be at least 0.0001 s, not " + value + ".");
                return;
            }
            fixedDeltaTime = value;
        }
    }

    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float realDeltaTime)
    {
        if (!(realDeltaTime >= 0f) || float.IsInfinity(realDeltaTime))
        {
            realDeltaTime = 0f;
        }
        FrameCount++;
        UnscaledDeltaTime = realDeltaTime;
        unscaledTime += realDeltaTime;
        realtime += realDeltaTime;
        var capped = MathF.Min(realDeltaTime, MaximumDeltaTime);
        deltaTime = capped * timeScale;
        time += deltaTime;
        SmoothDeltaTime = FrameCount == 1 ? deltaTime : SmoothDeltaTime + (deltaTime - SmoothDeltaTime) * 0.2f;
        fixedAccumulator += deltaTime;
    }

    /// <summary>A whole fixed step is waiting to run.</summary>
    internal bool FixedStepDue => timeScale > 0f && fixedAccumulator + 1e-9 >= fixedDeltaTime;

    /// <summary>Takes one fixed step off the accumulator if a whole one is due.</summary>
    internal bool TryBeginFixedStep()
    {
        if (!FixedStepDue)
        {
            return false;
        }
        fixedAccumulator -= fixedDeltaTime;
        fixedTime += fixedDeltaTime;
        inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => inFixedStep = false;

    /// <summary>How far the game clock has run into the next fixed step, 0 to 1.</summary>
    internal float FixedStepFraction => (float)Math.Clamp(fixedAccumulator / fixedDeltaTime, 0.0, 1.0);

    /// <summary>Lets hosts with a real clock keep the realtime counter exact.</summary>
    internal void SetRealtime(double seconds) => realtime = seconds;
}
