using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;

namespace Varo.Game.Gameplay;

/// <summary>
/// A small, smooth tremble of the play camera: none below <see cref="StartKmh"/>, growing to its full size at
/// <see cref="FullKmh"/>, plus a short knock after a crash. It only computes an offset; <see cref="CameraViews"/>
/// applies it in whatever view is chosen. Scaled time drives it, so a paused play holds still.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public const float StartKmh = 150f;
    public const float FullKmh = 260f;

    /// <summary>Largest sideways and vertical offset in metres, and roll in degrees, at full speed.</summary>
    public const float SpeedAmplitude = 0.035f;
    public const float SpeedRoll = 0.25f;

    /// <summary>A crash's knock: its size in metres and how long it takes to die away (seconds).</summary>
    public const float KnockAmplitude = 0.12f;
    public const float KnockSeconds = 0.35f;

    public Varo_VehicleCamera? follow;

    [ThreadStatic] private static CameraShake? instance;
    [NonSerialized] private float speedLevel;
    [NonSerialized] private float knock;
    [NonSerialized] private float phase;
    [NonSerialized] private Vector3 offset;
    [NonSerialized] private float roll;

    /// <summary>The play's shake, searched again once the cached one is gone.</summary>
    public static CameraShake? Instance => SceneSingleton.Resolve(ref instance);

    /// <summary>Camera offset in the camera's own axes.</summary>
    public Vector3 Offset => offset;

    public float Roll => roll;

    /// <summary>0 below the threshold, 1 at full speed; the eased level the shake is at now.</summary>
    public float SpeedLevel => speedLevel;

    /// <summary>The share of the full speed shake a speed asks for.</summary>
    public static float LevelFor(float kmh) => MathUtil.InverseLerp(StartKmh, FullKmh, kmh);

    /// <summary>A short knock, strongest now and gone after <see cref="KnockSeconds"/>.</summary>
    public void Knock(float strength = 1f) => knock = MathF.Max(knock, MathUtil.Clamp01(strength));

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var body = follow != null ? follow.playerRigid : null;
        var kmh = body != null ? body.Velocity.Length() * 3.6f : 0f;
        speedLevel = MathUtil.Lerp(speedLevel, LevelFor(kmh), 3f * dt);
        if (speedLevel < 1e-3f && LevelFor(kmh) == 0f)
        {
            speedLevel = 0f;
        }
        knock = MathF.Max(0f, knock - dt / KnockSeconds);
        phase += dt;

        // Sines of unrelated frequencies: a tremble that never repeats visibly and never jumps.
        var t = phase;
        var nx = 0.6f * MathF.Sin(t * 15.1f) + 0.4f * MathF.Sin(t * 24.7f + 1.3f);
        var ny = 0.6f * MathF.Sin(t * 19.3f + 0.7f) + 0.4f * MathF.Sin(t * 27.9f + 2.1f);
        var nr = 0.5f * MathF.Sin(t * 11.3f + 0.4f) + 0.5f * MathF.Sin(t * 20.3f + 2.9f);
        var size = speedLevel * SpeedAmplitude + knock * knock * KnockAmplitude;
        offset = new Vector3(nx * size, ny * size, 0f);
        roll = nr * (speedLevel * SpeedRoll + knock * knock * 1.5f);
    }
}
