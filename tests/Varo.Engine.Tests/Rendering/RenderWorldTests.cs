/*
 * Checks which objects the render world offers for drawing and how cameras, lights, particles and
 * look settings resolve, without a window. Most tests start a headless host, build an empty scene
 * and then create objects directly, so components register with that host's world as they are
 * added. Static entry points such as Camera.Main, RenderSettings and QualitySettings are read
 * while the test's host is alive. Frames are stepped only where time or delayed destruction
 * matters.
 */
using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;

namespace Varo.Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// Needs a live host with a scene. The default clear flag makes the camera one that can be
    /// shown by itself; pass Depth for an overlay.
    /// </summary>
    private static Camera AddCamera(string name, float depth, CameraClearFlags flags = CameraClearFlags.Skybox, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        var camera = go.AddComponent<Camera>();
        camera.Depth = depth;
        camera.ClearFlags = flags;
        return camera;
    }

    [Fact]
    public void Renderers_join_and_leave_the_drawn_list_with_activation_enabling_and_destruction()
    {
        using var host = new HeadlessHost();
        host.BuildScene("s", _ => { });
        var world = RenderWorld.Of(host.Engine);
        var go = new GameObject("box").At(new Vector3(10f, 0f, 0f));
        var renderer = go.AddMesh(MeshFactory.Box(new Vector3(2f, 2f, 2f)), new Material(Color.Red));
        Assert.Contains(renderer, world.Renderers);
        // The mesh is centred on its own origin, so the world bounds are the same size moved to
        // the object's position.
        Assert.Equal(new Bounds(new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f)), renderer.Bounds);
        go.SetActive(false);
        Assert.DoesNotContain(renderer, world.Renderers);
        go.SetActive(true);
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, world.Renderers);
        renderer.Enabled = true;
        var clone = EngineObject.Instantiate(go);
        Assert.Equal(2, world.Renderers.Count);
        // Cloning shares the material reference, so a change to the material shows on both
        // objects.
        Assert.Same(renderer.Material, clone.GetComponent<MeshRenderer>()!.Material);
        EngineObject.Destroy(go);
        // The destroyed object's renderer is looked for only after a frame has run.
        host.Step();
        Assert.Single(world.Renderers);
        Assert.Same(clone.GetComponent<MeshRenderer>(), world.Renderers[0]);
    }

    [Fact]
    public void Templates_outside_the_scene_draw_nothing()
    {
        using var host = new HeadlessHost();
        host.BuildScene("s", _ => { });
        var template = GameObject.CreateTemplate("car");
        template.AddMesh(MeshFactory.Box(Vector3.One), new Material());
        template.AddComponent<Light>();
        var world = RenderWorld.Of(host.Engine);
        Assert.Empty(world.Renderers);
        Assert.Empty(world.Lights);
        // Components on the template stayed out of both lists; the copy's components join them,
        // giving one of each.
        EngineObject.Instantiate(template);
        Assert.Single(world.Renderers);
        Assert.Single(world.Lights);
    }

    [Fact]
    public void The_main_camera_is_the_first_live_tagged_one_and_the_deepest_clearing_camera_is_shown()
    {
        using var host = new HeadlessHost();
        host.BuildScene("s", _ => { });
        var world = RenderWorld.Of(host.Engine);
        var intro = AddCamera("intro", 5f);
        var chase = AddCamera("chase", 0f, tag: "MainCamera");
        var overlay = AddCamera("overlay", 10f, CameraClearFlags.Depth);
        Assert.Same(chase, Camera.Main);
        var order = new List<Camera>();
        world.GetCamerasInDrawOrder(order);
        // Cameras draw in rising depth: chase 0, intro 5, overlay 10.
        Assert.Equal(new[] { chase, intro, overlay }, order);
        // The overlay is deepest but clears only depth, so the choice falls to the next one down,
        // intro.
        Assert.Same(intro, world.GetDisplayedCamera(order));
        intro.GameObject.SetActive(false);
        // The list is passed again without being gathered anew, and the answer still moves past
        // the inactive intro to chase.
        Assert.Same(chase, world.GetDisplayedCamera(order));
        chase.Enabled = false;
        Assert.Null(Camera.Main);
        var second = AddCamera("second", 0f, tag: "MainCamera");
        chase.Enabled = true;
        // Disabling costs a camera its place. Once enabled again, chase stands behind second,
        // although it was created earlier.
        Assert.Same(second, Camera.Main);
    }

    [Fact]
    public void World_to_screen_and_back_agree_and_frustum_culls_what_is_behind()
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        host.BuildScene("s", _ => { });
        var camera = AddCamera("cam", 0f);
        camera.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        // The camera sits at Z -10 and looks along +Z, so this point is straight ahead: half of
        // 1280 x 720 on screen, with Z holding the distance of 10.
        var centre = camera.WorldToScreenPoint(new Vector3(0f, 2f, 0f));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        var right = camera.WorldToScreenPoint(new Vector3(1f, 3f, 0f));
        Assert.True(right.X > 640f && right.Y > 360f, "x right and y up on screen");
        var ray = camera.ScreenPointToRay(new Vector2(right.X, right.Y));
        // The sum reduces to -Origin.Z / Direction.Z, the distance along the ray to the plane Z =
        // 0 where the projected point lies. The hit must therefore return to X 1, Y 3.
        var hit = ray.GetPoint((10f - ray.Origin.Z + -10f) / ray.Direction.Z);
        Assert.Equal(1f, hit.X, 2);
        Assert.Equal(3f, hit.Y, 2);
        var frustum = camera.GetFrustum();
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0f, 2f, 5f), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0f, 2f, -20f), Vector3.One)));
        // At 15 units ahead the view reaches only about 15.4 to each side (15 x tan 30° x 16/9),
        // so X 100 is far outside.
        Assert.False(frustum.Intersects(new Bounds(new Vector3(100f, 2f, 5f), Vector3.One)));
        // The argument shortens the view distance: the box is 110 units ahead, beyond 50.
        Assert.False(camera.GetFrustum(50f).Intersects(new Bounds(new Vector3(0f, 2f, 100f), Vector3.One)));
    }

    [Fact]
    public void Extra_field_of_view_widens_the_projection_and_leaves_the_owned_field_of_view_alone()
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        host.BuildScene("s", _ => { });
        var camera = AddCamera("cam", 0f);
        camera.FieldOfView = 60f;
        var point = new Vector3(0f, 3f, 10f);
        var narrow = camera.WorldToViewportPoint(point).Y;
        camera.ExtraFieldOfView = 10f;
        Assert.Equal(60f, camera.FieldOfView);
        Assert.Equal(70f, camera.DrawnFieldOfView);
        // A wider lens shows the same point nearer the middle.
        var wide = camera.WorldToViewportPoint(point).Y;
        // Half of the drawn 70 degrees is 35, and tan 35° is about 0.700. The point 3 up and 10
        // ahead lands at 0.5 + 1.5 / 7.00, about 0.714, against about 0.760 at 60 degrees.
        Assert.Equal(0.5f + 0.5f * 3f / (10f * MathF.Tan(35f * MathF.PI / 180f)), wide, 4);
        Assert.True(wide < narrow);
        camera.ExtraFieldOfView = float.NaN;
        // NaN is stored as zero, so it cannot spread into the projection.
        Assert.Equal(0f, camera.ExtraFieldOfView);
        camera.ExtraFieldOfView = 170f;
        // 60 + 170 would be 230, which the drawn angle caps at 150.
        Assert.Equal(150f, camera.DrawnFieldOfView);
    }

    [Fact]
    public void The_nearest_lights_that_light_something_are_chosen_and_the_sun_is_the_brightest_directional()
    {
        using var host = new HeadlessHost();
        host.BuildScene("s", _ => { });
        var world = RenderWorld.Of(host.Engine);
        for (var i = 0; i < 10; i++)
        {
            var light = new GameObject("lamp" + i).At(new Vector3(0f, 0f, i * 10f)).AddComponent<Light>();
            light.Range = 5f;
        }
        var glowOnly = new GameObject("brake").At(Vector3.Zero).AddComponent<Light>();
        glowOnly.CullingMask = 0;
        var dim = new GameObject("moon").AddComponent<Light>();
        dim.Type = LightType.Directional;
        dim.Intensity = 0.2f;
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.1f;
        var chosen = new Light[4];
        var n = world.SelectLights(new Vector3(0f, 0f, 52f), chosen, new float[4]);
        Assert.Equal(4, n);
        // From Z 52 the lamps at 50, 60, 40 and 70 are 2, 8, 12 and 18 away, and the result lists
        // them nearest first. The length of the array sets how many are wanted. A range of 5 does
        // not rule out a lamp 8 away.
        Assert.Equal(new[] { "lamp5", "lamp6", "lamp4", "lamp7" }, chosen.Select(l => l.Name).ToArray());
        Assert.Same(sun, world.Sun);
        RenderSettings.Sun = dim;
        // A sun set in RenderSettings wins over the brightest directional light, even when it is
        // dimmer.
        Assert.Same(dim, world.Sun);
    }

    [Fact]
    public void Particle_systems_play_on_awake_stop_and_end_when_not_looping()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        host.BuildScene("s", _ => { });
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 1f;
        ps.EmissionRate = 20f;
        ps.StartLifetime = 0.5f;
        // Adding the component already started it; no Play call was needed.
        Assert.True(ps.IsPlaying);
        host.Step(5);
        Assert.True(ps.ParticleCount > 0);
        host.Step(6);
        // Eleven steps of 0.1 s make 1.1 s, just past the duration of 1 s.
        Assert.False(ps.IsPlaying);
        host.Step(10);
        // Another second outlasts the 0.5 s lifetime, so the last particles are gone.
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        Assert.True(ps.IsPlaying);
        host.Step(2);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // Stop ends emission but leaves living particles to finish, so the system still runs while
        // it no longer plays.
        Assert.True(ps.IsRunning);
        ps.Emit(5000);
        // Emit works on a stopped system and fills it only up to MaxParticles.
        Assert.Equal(ps.MaxParticles, ps.ParticleCount);
        ps.GameObject.SetActive(false);
        // Deactivation drops the particles at once, without a step.
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Quality_levels_are_three_and_bad_levels_are_clamped_with_a_warning()
    {
        using var host = new HeadlessHost();
        Assert.Equal(new[] { "Low", "Medium", "High" }, QualitySettings.Names);
        QualitySettings.SetQualityLevel(1);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(7);
        // Three levels make 2 the highest index, so 7 becomes 2.
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Quality level 7"));
        Assert.True(QualitySettings.Levels[2].Shadows && !QualitySettings.Levels[0].Shadows);
        Assert.True(QualitySettings.Levels[0].MaxLights < QualitySettings.Levels[2].MaxLights);
    }

    [Fact]
    public void Post_effects_on_the_camera_object_and_in_its_list_merge_while_enabled()
    {
        using var host = new HeadlessHost();
        host.BuildScene("s", _ => { });
        var camera = AddCamera("cam", 0f);
        var settings = PostEffectSettings.None;
        Assert.False(camera.ResolvePostEffects(ref settings));
        var blur = camera.GameObject.AddComponent<RadialBlurEffect>();
        blur.Strength = 0.5f;
        Assert.True(camera.ResolvePostEffects(ref settings));
        Assert.Equal(0.5f, settings.RadialBlurStrength);
        blur.Enabled = false;
        Assert.False(camera.ResolvePostEffects(ref settings));
        // The same variable still held 0.5 from the call before, so resolving must reset it when
        // no effect is active.
        Assert.True(settings.IsIdentity);
    }

    [Fact]
    public void Each_scene_starts_from_the_default_look()
    {
        using var host = new HeadlessHost();
        // The look is set inside the build callback and survives it, so the reset to defaults has
        // to come before the callback runs.
        host.BuildScene("night", _ =>
        {
            RenderSettings.UseNightLook();
            RenderSettings.Fog = true;
            RenderSettings.FogMode = FogMode.Exponential;
        });
        Assert.True(RenderSettings.Fog);
        host.BuildScene("plain", _ => { });
        // A fresh state supplies the expected values, so changing a default colour does not break
        // the test.
        var defaults = new RenderSettingsState();
        Assert.False(RenderSettings.Fog);
        Assert.Equal(FogMode.Linear, RenderSettings.FogMode);
        Assert.Equal(defaults.SkyTopColor, RenderSettings.SkyTopColor);
        Assert.Null(RenderSettings.Sun);
    }
}
