using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Scenes;
using Varo.Engine.Timing;

namespace Varo.Engine.Rendering;

/// <summary>
/// What one engine draws: the live renderers, cameras, lights, flares and particle systems, the render
/// settings and the quality level. Components add and remove themselves as they become live; hosts read
/// the lists each frame. Particles are simulated here so headless runs see them too.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<Renderer> renderers = new(256);
    private readonly List<Camera> cameras = new(4);
    private readonly List<Light> lights = new(64);
    private readonly List<LensFlare> flares = new(16);
    private readonly List<ParticleSystem> particleSystems = new(16);
    private int cameraCounter;

    private RenderWorld(Engine engine)
    {
        this.engine = engine;
        // Sky, fog and ambient belong to a scene: each load starts from the defaults.
        engine.SceneManager.SceneBuilding += _ => Settings.Reset();
    }

    public static RenderWorld Of(Engine engine) => engine.GetSystem<RenderWorld>() ?? engine.GetOrAddSystem(static e => new RenderWorld(e));

    public RenderSettingsState Settings { get; } = new();

    public int QualityLevelIndex { get; internal set; } = 2;

    public QualityLevel Quality => QualitySettings.Levels[QualityLevelIndex];

    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Live cameras in the order they became live.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<LensFlare> Flares => flares;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>Full screen asked for by the game (the host follows it).</summary>
    public bool FullScreen { get; set; }

    /// <summary>A window size asked for by the game; the host clears it once applied.</summary>
    public Vector2? RequestedResolution { get; set; }

    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].gameObject.CompareTag("MainCamera"))
                {
                    return cameras[i];
                }
            }
            return null;
        }
    }

    /// <summary>The sun: the settings' choice if live, else the brightest live directional light.</summary>
    public Light? Sun
    {
        get
        {
            var chosen = Settings.Sun;
            if (chosen is not null && chosen.renderSlot >= 0)
            {
                return chosen;
            }
            Light? best = null;
            for (var i = 0; i < lights.Count; i++)
            {
                var light = lights[i];
                if (light.Type == LightType.Directional && (best is null || light.Intensity > best.Intensity))
                {
                    best = light;
                }
            }
            return best;
        }
    }

    /// <summary>The live cameras in drawing order: by depth, then by when they became live.</summary>
    public int GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var at = into.Count;
            while (at > 0 && (into[at - 1].Depth > camera.Depth || (into[at - 1].Depth == camera.Depth && into[at - 1].registrationOrder > camera.registrationOrder)))
            {
                at--;
            }
            into.Insert(at, camera);
        }
        return into.Count;
    }

    /// <summary>The camera whose picture fills the screen: the last clearing camera in drawing order.</summary>
    public Camera? GetDisplayedCamera(List<Camera> scratch)
    {
        GetCamerasInDrawOrder(scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            if (scratch[i].ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
            {
                return scratch[i];
            }
        }
        return scratch.Count > 0 ? scratch[0] : null;
    }

    /// <summary>
    /// The point and spot lights that light something, nearest to <paramref name="viewer"/> first (measured to the
    /// edge of their range), at most <paramref name="into"/>.Length of them.
    /// </summary>
    public int SelectLights(Vector3 viewer, Light[] into, float[] scratchDistances, int maxCount = int.MaxValue)
    {
        var n = 0;
        var max = Math.Min(Math.Min(into.Length, scratchDistances.Length), maxCount);
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type == LightType.Directional || light.CullingMask == 0 || light.Intensity <= 0f || light.Range <= 0f)
            {
                continue;
            }
            var d = Vector3.Distance(light.Transform.Position, viewer) - light.Range;
            if (n < max)
            {
                into[n] = light;
                scratchDistances[n] = d;
                n++;
            }
            else if (d < scratchDistances[n - 1])
            {
                into[n - 1] = light;
                scratchDistances[n - 1] = d;
            }
            else
            {
                continue;
            }
            // Keep the chosen ones sorted so the farthest is last.
            for (var k = n - 1; k > 0 && scratchDistances[k] < scratchDistances[k - 1]; k--)
            {
                (scratchDistances[k], scratchDistances[k - 1]) = (scratchDistances[k - 1], scratchDistances[k]);
                (into[k], into[k - 1]) = (into[k - 1], into[k]);
            }
        }
        return n;
    }

    internal void Sync(Renderer renderer, bool live) => SyncList(renderers, renderer, ref renderer.renderSlot, live, static (r, slot) => r.renderSlot = slot);

    internal void Sync(Light light, bool live) => SyncList(lights, light, ref light.renderSlot, live, static (l, slot) => l.renderSlot = slot);

    internal void Sync(LensFlare flare, bool live) => SyncList(flares, flare, ref flare.renderSlot, live, static (f, slot) => f.renderSlot = slot);

    internal void Sync(ParticleSystem system, bool live) => SyncList(particleSystems, system, ref system.renderSlot, live, static (p, slot) => p.renderSlot = slot);

    internal void Sync(Camera camera, bool live)
    {
        var wasLive = camera.renderSlot >= 0;
        SyncList(cameras, camera, ref camera.renderSlot, live, static (c, slot) => c.renderSlot = slot);
        if (live && !wasLive)
        {
            camera.registrationOrder = ++cameraCounter;
        }
        else if (!live && wasLive)
        {
            // Cameras keep their list in registration order so "the first main camera" is stable.
            cameras.Sort(static (a, b) => a.registrationOrder.CompareTo(b.registrationOrder));
            for (var i = 0; i < cameras.Count; i++)
            {
                cameras[i].renderSlot = i;
            }
        }
    }

    private static void SyncList<T>(List<T> list, T item, ref int slot, bool live, Action<T, int> setSlot) where T : class
    {
        if (live && slot < 0)
        {
            slot = list.Count;
            list.Add(item);
        }
        else if (!live && slot >= 0)
        {
            var last = list.Count - 1;
            if (slot < last)
            {
                var moved = list[last];
                list[slot] = moved;
                setSlot(moved, slot);
            }
            list.RemoveAt(last);
            slot = -1;
        }
    }

    void IEngineSystem.BeginFrame()
    {
        var dt = engine.Time.DeltaTime;
        for (var i = 0; i < particleSystems.Count; i++)
        {
            particleSystems[i].Simulate(dt);
        }
    }
}
