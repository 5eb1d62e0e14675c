/*
 * Measures the window host's frame rate against plain raylib loops that draw the same objects. Run
 * opens the host, registers a scene whose builder fills two parallel lists (transforms and their
 * meshes), warms up, and times the host's frames and then the engine's frames without drawing. The
 * same lists then go through SettledBareLoop to BareLoop, once per material, while the window is
 * still open. Camera pose, object order and spin speeds are written out in both BuildScene and
 * BareLoop, so a change to one has to be made in the other for the ratios to stay comparable.
 */
using System.Diagnostics;
using System.Numerics;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Desktop;
using Varo.Engine.Desktop.UI;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Transformation;
using Raylib = Raylib_cs.Raylib;

namespace Varo.Bench.Rendering;

/// <summary>
/// The window host under load: 500 meshes, 50 point lights and a full HUD for 600 frames, then, in the same
/// window, bare raylib loops drawing the same GPU meshes with raylib's default material and with our lighting program. Prints both
/// frame rates, their ratio and the host's managed bytes per frame. Needs a display (xvfb-run works).
/// Arguments: [frames] [--quality N] [--width W --height H] [--max-lights N] [--no-flares] [--no-batching].
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Keeps the HUD from being static: the label changes rarely and the slider on each update, so
    /// both kinds of UI change are part of the measured frame. BuildHud assigns both fields
    /// straight after adding the component, because Update uses them unchecked.
    /// </summary>
    private sealed class HudTicker : Behaviour
    {
        public Text label = null!;
        public Slider bar = null!;
        /// <summary>
        /// Starts at -1, which no elapsed second equals, so the first update writes the label even
        /// at second 0.
        /// </summary>
        private int shownSecond = -1;

        protected override void Update()
        {
            // Text changes once a second, as a HUD clock would; the bar moves every frame.
            var second = (int)Time.Now;
            if (second != shownSecond)
            {
                shownSecond = second;
                label.SetNumber(second);
            }
            // Rises by 0.3 a second and wraps to 0 at 1, a sweep of about 3.3 seconds; at 5 s the
            // product is 1.5 and the bar shows 0.5.
            bar.Value = (Time.Now * 0.3f) % 1f;
        }
    }

    /// <summary>
    /// Turns its object about the Y axis at speed degrees per second, so the placed meshes have a
    /// new transform each frame.
    /// </summary>
    private sealed class Spin : Behaviour
    {
        public float speed;

        protected override void Update() => Transform.Rotate(0f, speed * Time.DeltaTime, 0f);
    }

    public static int Run(string[] args)
    {
        // With --scene the run is handed over to HighwayRenderBench, and the options below are not
        // read here. The flag and its value are filtered out by index first; a missing or
        // different scene name returns 2.
        if (Array.IndexOf(args, "--scene") is var at and >= 0)
        {
            if (at + 1 >= args.Length || args[at + 1] != "HighwayDay")
            {
                Console.Error.WriteLine("render --scene: only HighwayDay is measured against its reference loop.");
                return 2;
            }
            return HighwayRenderBench.Run(args.Where((_, i) => i != at && i != at + 1).ToArray());
        }
        // The frame count is read from the first argument only. If that is an option such as
        // --quality, parsing fails and 600 is used.
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        var quality = ArgInt(args, "--quality", 1);
        var width = ArgInt(args, "--width", 1280);
        var height = ArgInt(args, "--height", 720);
        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("The render benchmark needs a display: run it under xvfb-run or a desktop.");
            return 1;
        }
        // Player data stays in memory and the seed is fixed, so runs start alike. The host is
        // declared after the engine and is therefore disposed before it.
        using var engine = new Varo.Engine.Engine(new EngineOptions { InMemoryPlayerData = true, Seed = 1 });
        // VSync is off because a frame rate capped by the display would hide the difference
        // between the loops.
        var options = new WindowOptions { Width = width, Height = height, VSync = false, Multisample = false, Title = "Varo render bench" };
        using var host = new WindowHost(engine, options);
        host.UiRenderers.Add(new RaylibUiRenderer());
        if (!host.Open())
        {
            return 1;
        }
        engine.Input.ScreenSize = new Vector2(width, height);
        host.Scene!.Batching = !args.Contains("--no-batching");
        QualitySettings.SetQualityLevel(quality);
        // The fallback of -1 means the option was not given and leaves the level alone, while 0 is
        // accepted as a real limit. The level is replaced by a copy that differs only in
        // MaxLights.
        if (ArgInt(args, "--max-lights", -1) is var maxLights and >= 0)
        {
            QualitySettings.Levels[quality] = QualitySettings.Levels[quality] with { MaxLights = maxLights };
        }
        // Four shapes are shared by the 500 objects in turn, 125 objects to a shape.
        var meshes = new[] { MeshFactory.Box(Vector3.One), MeshFactory.Cylinder(0.5f, 1f, 12), MeshFactory.Sphere(0.6f, 12), MeshFactory.Wedge(Vector3.One) };
        var transforms = new List<Transform>();
        var meshOf = new List<Mesh>();
        // The builder fills transforms and meshOf as a side effect, and the bare loops read them
        // later. It appends without clearing, so loading the scene a second time would double the
        // entries.
        engine.SceneManager.Register(0, "RenderBench", _ => BuildScene(meshes, transforms, meshOf, !args.Contains("--no-flares")));
        engine.SceneManager.LoadSceneNow("RenderBench");

        // Until the frame times settle: the JIT's tiering takes seconds of running.
        Varo.Bench.Core.SettledWarmup.Run(() =>
        {
            // One warm-up round is 60 frames and returns the mean microseconds per frame, the
            // figure used to judge whether times have settled.
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < 60; i++)
            {
                host.Step(1f / 60f);
            }
            return Stopwatch.GetElapsedTime(start).TotalMicroseconds / 60;
        });
        // The baselines are taken after the warm-up, so scene loading and early JIT work stay out
        // of the figures. The byte counter covers the current thread only.
        var gen0 = GC.CollectionCount(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // The step is a fixed 1/60 s however long the frame really took, so a slow machine
            // simulates the same motion as a fast one.
            host.Step(1f / 60f);
        }
        clock.Stop();
        // The engine's own share: the same frames without drawing.
        var draw = engine.Draw;
        // Without a draw callback, Frame runs the game logic alone. The callback is kept in a
        // local and put back once the 120 frames are done.
        engine.Draw = null;
        var engineOnly = Stopwatch.StartNew();
        for (var i = 0; i < 120; i++)
        {
            engine.Frame(1f / 60f);
        }
        engineOnly.Stop();
        engine.Draw = draw;
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        var gcs = GC.CollectionCount(0) - gen0;
        var ours = frames / clock.Elapsed.TotalSeconds;
        var drawn = host.Scene!.DrawnObjects;
        var drawCalls = host.Stats.MeanDrawCalls;

        // The bare loops come after the host's timing and need its window and scene still open:
        // the meshes are uploaded through the scene, and the second material belongs to it.
        var bare = SettledBareLoop(host, transforms, meshOf, frames, Raylib.LoadMaterialDefault());
        var bareLit = SettledBareLoop(host, transforms, meshOf, frames, host.Scene.LitMaterialForBenchmark);
        // The ground is the first entry in transforms, so one is subtracted: 501 entries are
        // reported as 500 meshes.
        Console.WriteLine("render: " + (transforms.Count - 1) + " meshes and the ground (" + drawn + " drawn after culling), 50 lights, HUD, quality " + quality + ", " + width + "x" + height + ", " + frames + " frames");
        Console.WriteLine("  host        " + ours.ToString("F1") + " fps (" + (1000.0 / ours).ToString("F2") + " ms/frame), " + drawCalls.ToString("F1") + " draw calls/frame" + (host.Scene.Batching ? "" : " (batching off)"));
        Console.WriteLine("  bare raylib " + bare.ToString("F1") + " fps (" + (1000.0 / bare).ToString("F2") + " ms/frame)");
        Console.WriteLine("  bare, lit   " + bareLit.ToString("F1") + " fps (" + (1000.0 / bareLit).ToString("F2") + " ms/frame): raylib drawing the same meshes with our lighting program");
        // A ratio above 1 means the host was faster than the bare loop; 240 fps against 300 gives
        // 0.80, just at the goal.
        Console.WriteLine("  ratio       " + (ours / bare).ToString("F2") + " to the default-shader loop, " + (ours / bareLit).ToString("F2") + " to the same-shader loop (goal >= 0.80)");
        Console.WriteLine("  engine only " + (engineOnly.Elapsed.TotalMilliseconds / 120).ToString("F2") + " ms/frame of game logic (500 spinning objects, HUD) without drawing");
        Console.WriteLine("  managed     " + bytesPerFrame.ToString("F1") + " bytes/frame, " + gcs + " gen0 collections");
        return 0;
    }

    private static void BuildScene(Mesh[] meshes, List<Transform> transforms, List<Mesh> meshOf, bool flares)
    {
        RenderSettings.Fog = true;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Quat.Euler(40f, -30f, 0f);
        var ground = new GameObject("Ground");
        var groundMesh = MeshFactory.Plane(300f, 300f);
        ground.AddMesh(groundMesh, new Material(new Color(0.3f, 0.45f, 0.3f)));
        // The ground must be added first: BareLoop treats index 0 as the object that doesn't spin.
        // The two lists grow together, so one index finds both an object's transform and its mesh.
        transforms.Add(ground.Transform);
        meshOf.Add(groundMesh);
        var materials = new Material[10];
        for (var i = 0; i < materials.Length; i++)
        {
            // Dividing by 9 makes the ten materials span the whole blend, from exactly the first
            // colour to exactly the second.
            materials[i] = new Material(Color.Lerp(new Color(0.9f, 0.3f, 0.2f), new Color(0.2f, 0.4f, 0.9f), i / 9f)) { Smoothness = 0.4f };
        }
        // The fixed seed gives the objects the same materials in each run, which keeps the mix of
        // mesh and material pairs constant.
        var random = new Random(5);
        for (var i = 0; i < 500; i++)
        {
            // A 25 x 20 grid in front of the camera, so nearly everything is on screen.
            var x = (i % 25 - 12) * 3.2f;
            // i / 25 is an integer division and gives the row. Object 499 is in column 24 and row
            // 19, at x = 38.4 and z = 68.8.
            var z = 8f + i / 25 * 3.2f;
            var go = new GameObject("Mesh" + i).At(new Vector3(x, 0.6f, z));
            var mesh = meshes[i % meshes.Length];
            go.AddMesh(mesh, materials[random.Next(materials.Length)]);
            // Speeds run from 20 to 80 degrees per second in steps of 10 and repeat after seven
            // objects. BareLoop computes the same formula from the list index.
            go.AddComponent<Spin>().speed = 20f + i % 7 * 10f;
            transforms.Add(go.Transform);
            meshOf.Add(mesh);
        }
        for (var i = 0; i < 50; i++)
        {
            // Ten lamps to a row, x from -36 to 36 in steps of 8, and five rows 14 apart, z from
            // 10 to 66.
            var light = new GameObject("Lamp" + i).At(new Vector3((i % 10 - 4.5f) * 8f, 2.5f, 10f + i / 10 * 14f)).AddComponent<Light>();
            light.Color = Color.Lerp(new Color(1f, 0.8f, 0.5f), new Color(0.5f, 0.7f, 1f), i % 5 / 4f);
            light.Range = 10f;
            light.Intensity = 1.5f;
            // Every third lamp, starting with lamp 0, gets a flare, which makes 17 of the 50; with
            // --no-flares none does.
            light.Flare = flares && i % 3 == 0 ? new Flare() : null;
        }
        var cameraObject = new GameObject("Camera") { Tag = "MainCamera" };
        // Position, target and field of view are repeated in BareLoop's camera and must stay equal
        // to it, or the two would not show the same view.
        cameraObject.Transform.Position = new Vector3(0f, 14f, -14f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 36f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        cameraObject.AddComponent<FlareLayer>();
        BuildHud();
    }

    private static void BuildHud()
    {
        var canvas = UiFactory.Canvas("HUD");
        var t = canvas.Transform;
        var clock = UiFactory.Label(t, "0", UiAnchor.Top, new Vector2(0f, -20f), new Vector2(200f, 60f), 48, TextAnchor.MiddleCenter, UiTheme.Text, true);
        UiFactory.Panel(t, "Coins", UiAnchor.TopLeft, new Vector2(20f, -20f), new Vector2(260f, 70f), UiTheme.Panel);
        UiFactory.Label(t, "Coins 1250", UiAnchor.TopLeft, new Vector2(40f, -30f), new Vector2(220f, 50f), 32);
        UiFactory.Panel(t, "Distance", UiAnchor.TopRight, new Vector2(-20f, -20f), new Vector2(260f, 70f), UiTheme.Panel);
        UiFactory.Label(t, "2.4 km", UiAnchor.TopRight, new Vector2(-40f, -30f), new Vector2(220f, 50f), 32);
        // Of the two sliders only this one is kept for the ticker; the next stays at 0.6 for the
        // whole run.
        var energy = UiFactory.Slider(t, UiAnchor.BottomLeft, new Vector2(30f, 120f), new Vector2(360f, 28f), UiTheme.Success);
        UiFactory.Slider(t, UiAnchor.BottomLeft, new Vector2(30f, 80f), new Vector2(360f, 28f), UiTheme.Secondary).Value = 0.6f;
        UiFactory.Button(t, "Pause", UiAnchor.TopRight, new Vector2(-20f, -110f), new Vector2(140f, 60f));
        UiFactory.Button(t, "Gas", UiAnchor.BottomRight, new Vector2(-30f, 30f), new Vector2(160f, 160f), null, UiTheme.Success);
        UiFactory.Button(t, "Brake", UiAnchor.BottomRight, new Vector2(-210f, 30f), new Vector2(160f, 160f), null, UiTheme.Danger);
        UiFactory.Button(t, "<", UiAnchor.BottomLeft, new Vector2(30f, 170f), new Vector2(120f, 120f));
        UiFactory.Button(t, ">", UiAnchor.BottomLeft, new Vector2(170f, 170f), new Vector2(120f, 120f));
        var ticker = canvas.GameObject.AddComponent<HudTicker>();
        ticker.label = clock;
        ticker.bar = energy;
    }

    /// <summary>The bare loop's frames per second once its own frame times have settled, as the host's were.</summary>
    private static double SettledBareLoop(WindowHost host, List<Transform> transforms, List<Mesh> meshOf, int frames, Raylib_cs.Material material)
    {
        // BareLoop returns frames per second, so 1e6 divided by it gives microseconds per frame,
        // the same unit the host's warm-up returns.
        Varo.Bench.Core.SettledWarmup.Run(() => 1e6 / BareLoop(host, transforms, meshOf, 60, material));
        return BareLoop(host, transforms, meshOf, frames, material);
    }

    /// <summary>The same meshes and placements, drawn with raylib's default material and nothing else.</summary>
    private static unsafe double BareLoop(WindowHost host, List<Transform> transforms, List<Mesh> meshOf, int frames, Raylib_cs.Material material)
    {
        // Indexed like transforms, so gpu[i] is drawn with matrices[i].
        var gpu = new Raylib_cs.Mesh[meshOf.Count];
        var cache = host.Scene!;
        for (var i = 0; i < meshOf.Count; i++)
        {
            gpu[i] = cache.UploadForBenchmark(meshOf[i]);
        }
        var camera = new Raylib_cs.Camera3D
        {
            Position = new Vector3(0f, 14f, -14f),
            Target = new Vector3(0f, 0f, 36f),
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = Raylib_cs.CameraProjection.Perspective,
        };
        var matrices = new Matrix4x4[transforms.Count];
        var angles = new float[transforms.Count];
        var clock = new Stopwatch();
        // Frames -60 to -1 are drawn but not timed; the clock starts at frame 0, so exactly the
        // requested number of frames is measured.
        for (var frame = -60; frame < frames; frame++)
        {
            if (frame == 0)
            {
                clock.Start();
            }
            for (var i = 0; i < transforms.Count; i++)
            {
                // Angles are in degrees, advanced by 1/60 s per frame. List index i is scene
                // object i - 1 because of the ground: index 4 is object 3, at 50 degrees per
                // second or about 0.83 per frame.
                angles[i] += i == 0 ? 0f : (20f + (i - 1) % 7 * 10f) / 60f;
                var p = transforms[i].Position;
                // Rotation comes first and translation second, so an object turns about its own
                // centre. X is negated, which mirrors the placement; the camera lies on x = 0 and
                // needs no such change. The transpose turns System.Numerics' row-vector layout
                // into the one raylib expects.
                matrices[i] = Matrix4x4.Transpose(Matrix4x4.CreateRotationY(angles[i] * MathF.PI / 180f) * Matrix4x4.CreateTranslation(-p.X, p.Y, p.Z));
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(120, 150, 200, 255));
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < gpu.Length; i++)
            {
                Raylib.DrawMesh(gpu[i], material, matrices[i]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        clock.Stop();
        return frames / clock.Elapsed.TotalSeconds;
    }

    private static int ArgInt(string[] args, string name, int fallback)
    {
        // Falls back when the name is absent, is the last argument, or is followed by something
        // that isn't an integer.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
