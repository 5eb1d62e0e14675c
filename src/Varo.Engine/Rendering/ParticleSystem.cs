using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>
/// A simple emitter of camera-facing particles: a cone of starting velocities from the object's position
/// along its forward axis, gravity, colour and size over life. Simulated in scaled time each frame.
/// </summary>
public sealed class ParticleSystem : SwitchableComponent
{
    [NonSerialized] internal int renderSlot = -1;
    [NonSerialized] private Particle[] particles = new Particle[64];
    [NonSerialized] private int count;
    [NonSerialized] private bool playing;
    [NonSerialized] private float playTime;
    [NonSerialized] private float emitDebt;
    [NonSerialized] private uint seed = 2463534242u;
    private int maxParticles = 200;

    public ParticleSystem() => seed = (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this) * 2654435761u | 1u;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int Burst { get; set; }

    public float StartLifetime { get; set; } = 1.5f;

    public float StartSpeed { get; set; } = 3f;

    public float StartSize { get; set; } = 0.3f;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeScale { get; set; } = 1.5f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiple of the engine's gravity (9.81 m/s² down).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle of the emission cone in degrees; 180 sprays in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the disc particles start on.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Velocity lost per second (air drag).</summary>
    public float Damping { get; set; }

    /// <summary>Added to what is behind (fire, sparks) rather than blended over it (smoke, dust).</summary>
    public bool Additive { get; set; }

    public Texture2D? Texture { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Clamp(value, 1, 10000);
    }

    public bool IsPlaying => playing;

    public bool IsEmitting => playing;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsRunning => playing || count > 0;

    public int ParticleCount => count;

    public float PlaybackTime => playTime;

    /// <summary>The live particles, the first <see cref="ParticleCount"/> entries.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play()
    {
        if (!playing)
        {
            playing = true;
            playTime = 0f;
            emitDebt = 0f;
            if (Burst > 0)
            {
                Emit(Burst);
            }
        }
    }

    /// <summary>Stops emitting; particles already out live their life.</summary>
    public void Stop() => playing = false;

    public void Stop(bool clear)
    {
        playing = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    public void Emit(int amount)
    {
        if (amount <= 0 || gameObject is null)
        {
            return;
        }
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var cone = MathF.Min(180f, MathF.Max(0f, ConeAngle)) * MathF.PI / 180f;
        for (var i = 0; i < amount; i++)
        {
            if (count >= maxParticles)
            {
                return;
            }
            if (count == particles.Length)
            {
                Array.Resize(ref particles, Math.Min(maxParticles, particles.Length * 2));
            }
            // Uniform direction within the cone around +z.
            var cosTheta = 1f - Next() * (1f - MathF.Cos(cone));
            var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            var phi = Next() * MathF.Tau;
            var local = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
            var r = MathF.Sqrt(Next()) * ShapeRadius;
            var offset = new Vector3(MathF.Cos(phi) * r, MathF.Sin(phi) * r, 0f);
            particles[count++] = new Particle
            {
                Position = position + Vector3.Transform(offset, rotation),
                Velocity = Vector3.Transform(local, rotation) * StartSpeed * (0.8f + 0.4f * Next()),
                Age = 0f,
                Lifetime = MathF.Max(0.01f, StartLifetime * (0.8f + 0.4f * Next())),
                Size = StartSize * (0.8f + 0.4f * Next()),
            };
        }
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        if (playing)
        {
            playTime += dt;
            emitDebt += EmissionRate * QualitySettingsScale() * dt;
            var whole = (int)emitDebt;
            if (whole > 0)
            {
                emitDebt -= whole;
                Emit(whole);
            }
            if (playTime >= Duration && !Loop)
            {
                playing = false;
            }
            else if (playTime >= Duration)
            {
                playTime -= Duration;
            }
        }
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        var keep = MathF.Max(0f, 1f - Damping * dt);
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    public Color ColorAt(float normalizedAge) => Color.Lerp(StartColor, EndColor, normalizedAge);

    public float SizeAt(in Particle p) => p.Size * (1f + (EndSizeScale - 1f) * p.NormalizedAge);

    private float QualitySettingsScale()
    {
        var engine = Engine.CurrentOrNull;
        return engine is null ? 1f : QualitySettings.Levels[RenderWorld.Of(engine).QualityLevelIndex].ParticleScale;
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / 16777216f;
    }

    internal override void RefreshRuntimeState()
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null)
        {
            return;
        }
        var live = IsLive;
        var wasLive = renderSlot >= 0;
        RenderWorld.Of(engine).Sync(this, live);
        if (live && !wasLive && PlayOnAwake)
        {
            playing = false;
            Play();
        }
        else if (!live && wasLive)
        {
            playing = false;
            count = 0;
        }
    }
}
