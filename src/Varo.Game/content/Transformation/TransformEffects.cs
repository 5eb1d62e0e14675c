using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Gameplay;
using Varo.Game.Transformation;

namespace Varo.Game.Content.Transformation;

/// <summary>
/// The effect templates of the transformation scenes: the change burst, explosions, gun smoke and the shell.
/// Each one-shot effect removes itself; none is pooled, as each is made only when something happens.
/// </summary>
public static class TransformEffects
{
    private static readonly Color Flame = new(1f, 0.62f, 0.18f);
    private static readonly Color Smoke = new(0.55f, 0.55f, 0.56f, 0.85f);

    /// <summary>The sparkle that wraps the car while it changes; shown and hidden by the car, never removed.</summary>
    public static GameObject ChangeBurst(GameObject car)
    {
        var burst = Parts.Child(car, "Change Burst", new Vector3(0f, 1f, 0f));
        burst.Layer = 0;
        var ps = Emitter(burst, new Color(0.55f, 0.9f, 1f), new Color(1f, 1f, 1f, 0f), 90, 0.9f, 7f, 0.35f, true);
        ps.ShapeRadius = 1.6f;
        ps.ConeAngle = 180f;
        var light = burst.AddComponent<Light>();
        light.Color = new Color(0.55f, 0.9f, 1f);
        light.Intensity = 3f;
        light.Range = 9f;
        light.HaloSize = 2.4f;
        burst.SetActive(false);
        return burst;
    }

    public const float ExplosionFlashIntensity = 2.2f;
    public const float ExplosionFlashRange = 7f;

    /// <summary>A fireball with a flash and a bang; gone after a second.</summary>
    public static GameObject Explosion(string name)
    {
        var root = GameObject.CreateTemplate(name);
        Fill(root);
        return root;
    }

    /// <summary>An explosion child kept hidden until a prop shows it.</summary>
    public static GameObject ExplosionChild(GameObject parent)
    {
        var fx = Parts.Child(parent, "Explosion", new Vector3(0f, 0.6f, 0f));
        Fill(fx);
        fx.SetActive(false);
        return fx;
    }

    private static void Fill(GameObject root)
    {
        Emitter(root, Flame, new Color(0.3f, 0.28f, 0.26f, 0f), 70, 0.9f, 6f, 0.9f, true).ConeAngle = 180f;
        // A flash, not a white-out: near enough to light the blast and the car beside it, never the whole canyon.
        var flash = root.AddComponent<Light>();
        flash.Color = Flame;
        flash.Intensity = ExplosionFlashIntensity;
        flash.Range = ExplosionFlashRange;
        flash.HaloSize = 1.4f;
        var bang = root.AddComponent<AudioSource>();
        bang.Clip = Sounds.Explosion;
        bang.Volume = 0.7f;
        bang.SpatialBlend = 1f;
        bang.MinDistance = 8f;
        bang.MaxDistance = 120f;
        root.AddComponent<Varo_SelfDestroy>();
    }

    /// <summary>A puff of grey smoke: at the muzzle, or at the tracks (the tank's position lowered by 3 m, so the puff sits 3 m up in the template).</summary>
    public static GameObject GunSmoke(string name, float rise)
    {
        var root = GameObject.CreateTemplate(name);
        var puff = Parts.Child(root, "Puff", new Vector3(0f, rise, 0f));
        var ps = Emitter(puff, Smoke, new Color(0.6f, 0.6f, 0.6f, 0f), 40, 0.9f, 3f, 0.6f, false);
        ps.ConeAngle = rise > 0f ? 180f : 20f;
        ps.EndSizeScale = 3f;
        root.AddComponent<Varo_SelfDestroy>();
        return root;
    }

    /// <summary>A glowing shell that breaks props; it ends at its first contact or 1.5 s after launch.</summary>
    public static Rigidbody Shell()
    {
        var root = GameObject.CreateTemplate("Tank Shell");
        Parts.Show(root, MeshFactory.Box(0.22f, 0.22f, 0.7f), Palette.Glowing(Palette.Gold, 1.2f, "Shell"));
        root.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 8f;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        root.AddComponent<BulletsDamage>();
        root.AddComponent<Projectile>();
        root.AddComponent<objdes>();
        var glow = root.AddComponent<Light>();
        glow.Color = Palette.Gold;
        glow.Intensity = 1.5f;
        glow.Range = 5f;
        glow.HaloSize = 0.6f;
        return body;
    }

    private static ParticleSystem Emitter(GameObject go, Color start, Color end, int burst, float life, float speed, float size, bool additive)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.Burst = burst;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = start;
        ps.EndColor = end;
        ps.Damping = 2f;
        ps.Additive = additive;
        ps.PlayOnAwake = true;
        return ps;
    }

    /// <summary>The scenes' synthesised sounds, made once.</summary>
    public static class Sounds
    {
        public static readonly AudioClip Explosion = AudioSynth.Explosion(1.4f, "Transform Explosion");
        public static readonly AudioClip Shot = AudioSynth.Shot("Tank Shot");
        public static readonly AudioClip Siren = AudioSynth.Siren(name: "Emergency Siren");
        public static readonly AudioClip Whoosh = AudioSynth.Whoosh(0.8f, "Rock Whoosh");
        public static readonly AudioClip Break = AudioSynth.Crash(0.6f, "Prop Break");
    }
}
