/*
 * Assembles the demo scene in code: sun and dusk look first, then ground, road, hills, trees and
 * street lamps, then the crate, two cars, camera and interface. Build ends by handing the lights
 * from DemoCar.Build to a DemoController on the camera object, which animates them from then on
 * and calls ApplyDusk again when the player returns to night. Heights depend on each other: the
 * road's surface is at y = 0.1, and the crate and cars are placed to stand on it.
 */
using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Engine.UI;
using Varo.Game.Transformation;

namespace Varo.App.Demo;

/// <summary>
/// The scene the app shows until the game registers its own scene 0: a road at dusk with a lit crate,
/// a red car and a police car with flashing lights, street lamps, trees and hills, and a small interface.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Where the demo's "Lights" button sits, in canvas units from the bottom-right corner.</summary>
    public static readonly Vector2 ButtonOffset = new(-40f, 40f);

    public static readonly Vector2 ButtonSize = new(220f, 72f);

    public static readonly Color ButtonColor = UiTheme.Primary;

    public static void Build(Scene scene)
    {
        var flare = new Flare { Name = "Lamp flare", Size = 0.05f };

        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Soft;
        // The sun has to be registered before ApplyDusk, which finds it through RenderSettings and
        // would otherwise leave its colour and angle unset.
        RenderSettings.Sun = sun;
        ApplyDusk();

        var ground = new GameObject("Ground");
        ground.AddMesh(MeshFactory.Plane(600f, 600f), new Material(DemoPalette.Grass, "Grass") { Smoothness = 0f });
        BuildRoad();
        BuildHills();
        BuildTrees();
        BuildLamps(flare);

        // Half of 1.6 above the road's 0.1 gives the centre at 0.9 and the top at 1.7. The lid,
        // 0.1 thick and centred at 1.75, rests on that top and needs the same 24 degree turn to
        // line up.
        var crate = new GameObject("Crate").At(new Vector3(-3.6f, 0.9f, 5.5f));
        crate.Transform.Rotation = Quat.Euler(0f, 24f, 0f);
        crate.AddMesh(MeshFactory.Box(new Vector3(1.6f, 1.6f, 1.6f)), new Material(DemoPalette.Crate, "Crate") { Smoothness = 0.15f, Texture = PlankTexture() });
        var crateTop = new GameObject("Crate lid").At(new Vector3(-3.6f, 1.75f, 5.5f));
        crateTop.Transform.Rotation = Quat.Euler(0f, 24f, 0f);
        crateTop.AddMesh(MeshFactory.Box(new Vector3(1.7f, 0.1f, 1.7f)), new Material(new Color(0.55f, 0.32f, 0.16f), "Crate lid"));

        var car = DemoCar.Build("Car", new Vector3(1.9f, 0.1f, 2f), -8f, DemoPalette.CarRed, false, flare);
        // Police must be true here: the controller setup below reads Sirens[0] and Sirens[1], and
        // a civilian car has none.
        var police = DemoCar.Build("Police", new Vector3(-2.2f, 0.1f, 12f), 12f, DemoPalette.PoliceWhite, true, flare);

        var smoke = new GameObject("Exhaust");
        smoke.Transform.SetParent(car.Root.Transform, false);
        smoke.Transform.LocalPosition = new Vector3(0.55f, 0.35f, -2.25f);
        // Turned to the rear and tilted 20 degrees upward, from a point just behind the rear
        // bumper, whose back face is at z = -2.21.
        smoke.Transform.LocalRotation = Quat.Euler(-20f, 180f, 0f);
        var ps = smoke.AddComponent<ParticleSystem>();
        // At 14 particles a second living 1.8 seconds, about 25 are alive at once. Each grows from
        // 0.22 to 0.88 and fades to zero alpha, so it does not vanish abruptly.
        ps.EmissionRate = 14f;
        ps.StartSpeed = 0.8f;
        ps.StartSize = 0.22f;
        ps.EndSizeScale = 4f;
        ps.StartLifetime = 1.8f;
        ps.GravityModifier = -0.03f;
        ps.StartColor = new Color(0.55f, 0.56f, 0.6f, 0.35f);
        ps.EndColor = new Color(0.5f, 0.5f, 0.55f, 0f);
        ps.Damping = 0.6f;

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 900f;
        cameraObject.AddComponent<FlareLayer>();
        // Has to sit on the same object as the controller, whose B key looks for it with
        // GetComponent. It starts switched off.
        var blur = cameraObject.AddComponent<RadialBlurEffect>();
        blur.Strength = 0.7f;
        blur.Enabled = false;

        var canvas = UiFactory.Canvas("Demo UI");
        var title = UiFactory.Label(canvas.Transform, "Varo Drive", UiAnchor.TopLeft, new Vector2(36f, -28f), new Vector2(520f, 64f), 48, TextAnchor.MiddleLeft, UiTheme.Text, true);
        title.Shadow = true;
        // Left empty because the controller writes the quality level and key help into it on its
        // first Update.
        var hint = UiFactory.Label(canvas.Transform, "", UiAnchor.TopLeft, new Vector2(38f, -90f), new Vector2(900f, 36f), 22, TextAnchor.MiddleLeft, UiTheme.TextDim);
        hint.Shadow = true;

        var controller = cameraObject.AddComponent<DemoController>();
        controller.orbitCamera = cameraObject.Transform;
        controller.focus = new Vector3(0.5f, 0.6f, 5f);
        controller.headLights = car.HeadLights;
        controller.sirens = police.Sirens;
        // Index for index with sirens and sirenColors: red, then blue. These are the materials the
        // lamps are drawn with, so changing their emission shows on the car.
        controller.sirenMaterials = new[] { Renderer(police.Sirens[0]).Material!, Renderer(police.Sirens[1]).Material! };
        controller.sirenColors = new[] { DemoPalette.SirenRed, DemoPalette.SirenBlue };
        controller.qualityLabel = hint;
        UiFactory.Button(canvas.Transform, "Lights", UiAnchor.BottomRight, ButtonOffset, ButtonSize, controller.ToggleHeadlights, ButtonColor, 30);
    }

    /// <summary>A low warm sun under a deep blue sky, with fog that melts the far road into the horizon.</summary>
    public static void ApplyDusk()
    {
        // Values are assigned outright and not adjusted, so a repeated call after the day look
        // gives the same dusk.
        RenderSettings.SkyTopColor = new Color(0.07f, 0.12f, 0.32f);
        RenderSettings.SkyHorizonColor = new Color(0.93f, 0.56f, 0.36f);
        RenderSettings.SkyGroundColor = new Color(0.16f, 0.14f, 0.16f);
        RenderSettings.AmbientLight = new Color(0.34f, 0.36f, 0.52f);
        RenderSettings.AmbientGroundColor = new Color(0.22f, 0.17f, 0.15f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.62f, 0.45f, 0.42f);
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 420f;
        RenderSettings.SunIntensity = 0.85f;
        RenderSettings.GlowIntensity = 1.2f;
        var sun = RenderSettings.Sun;
        if (sun is not null)
        {
            sun.Color = new Color(1f, 0.72f, 0.5f);
            sun.Intensity = 1f;
            sun.Transform.Rotation = Quat.Euler(18f, -52f, 0f);
        }
    }

    /// <summary>Boards with dark seams and a frame, tinted by the crate's colour.</summary>
    private static Texture2D PlankTexture()
    {
        var texture = new Texture2D(64, 64, "Planks");
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // The frame is 5 pixels wide on all sides (0 to 4 and 59 to 63) and wins over the
                // seams. Seams fall on rows 0, 14, 28, 42 and 56, with row 0 hidden by the frame.
                var frame = x < 5 || x > 58 || y < 5 || y > 58;
                var seam = y % 14 == 0;
                // Stays between 0.8 and 1, brighter than the seams and the frame. The result is
                // grey, so the hue comes from the material's colour.
                var grain = 0.9f + 0.1f * MathF.Sin(x * 0.7f + y * 3.1f) * MathF.Sin(y * 0.45f);
                var v = frame ? 0.62f : seam ? 0.55f : grain;
                texture.SetPixel(x, y, new Color(v, v, v));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Relies on DemoCar.Lamp having put the mesh on the object that carries the light; a light
    /// without a mesh would give null here.
    /// </summary>
    private static MeshRenderer Renderer(Light light) => light.GameObject.GetComponent<MeshRenderer>()!;

    private static void BuildRoad()
    {
        var box = MeshFactory.Box(Vector3.One);
        // The asphalt's top is at 0.1, and the painted lines are centred at 0.11 with a height of
        // 0.02, so they lie on it without sinking in. The kerbs begin at x = 5 on either side,
        // where the asphalt ends, and rise to 0.14.
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (box, Matrix4x4.CreateScale(10f, 0.1f, 600f) * Matrix4x4.CreateTranslation(0f, 0.05f, 0f), DemoPalette.Asphalt),
            (box, Matrix4x4.CreateScale(0.16f, 0.02f, 600f) * Matrix4x4.CreateTranslation(-4.6f, 0.11f, 0f), DemoPalette.EdgePaint),
            (box, Matrix4x4.CreateScale(0.16f, 0.02f, 600f) * Matrix4x4.CreateTranslation(4.6f, 0.11f, 0f), DemoPalette.EdgePaint),
            (box, Matrix4x4.CreateScale(1.2f, 0.14f, 600f) * Matrix4x4.CreateTranslation(-5.6f, 0.07f, 0f), new Color(0.45f, 0.44f, 0.42f)),
            (box, Matrix4x4.CreateScale(1.2f, 0.14f, 600f) * Matrix4x4.CreateTranslation(5.6f, 0.07f, 0f), new Color(0.45f, 0.44f, 0.42f)),
        };
        // Dashes 3 long at steps of 9 leave gaps of 6 between them.
        for (var z = -300f; z < 300f; z += 9f)
        {
            parts.Add((box, Matrix4x4.CreateScale(0.16f, 0.02f, 3f) * Matrix4x4.CreateTranslation(0f, 0.11f, z), DemoPalette.Paint));
        }
        var road = new GameObject("Road");
        road.AddMesh(MeshFactory.Merge(parts.ToArray()), new Material(Color.White, "Road") { Smoothness = 0.05f });
    }

    private static void BuildHills()
    {
        var hill = MeshFactory.Sphere(1f, 10, smooth: false);
        var material = new Material(DemoPalette.Hill, "Hill") { Smoothness = 0f };
        var spots = new[] { (-90f, 160f, 60f, 22f), (70f, 190f, 80f, 28f), (-40f, 260f, 70f, 34f), (140f, 120f, 50f, 18f), (-150f, 90f, 45f, 16f), (30f, 320f, 110f, 40f) };
        foreach (var (x, z, radius, height) in spots)
        {
            // The unit sphere is scaled by radius and height, and its centre sinks by 35% of the
            // height, so a hill shows 65% of it: height 40 rises to 26.
            var go = new GameObject("Hill").At(new Vector3(x, -height * 0.35f, z));
            go.Transform.LocalScale = new Vector3(radius, height, radius * 0.8f);
            go.AddMesh(hill, material);
        }
    }

    private static void BuildTrees()
    {
        var trunk = MeshFactory.Cylinder(0.18f, 1.6f, 6);
        var crown = MeshFactory.Sphere(1f, 7, smooth: false);
        // The trunk is lifted by half its length so the tree's origin is at its foot, and scaling
        // keeps it on the ground. The crown spans y 1 to 5 and covers the trunk's top at 1.6.
        var tree = MeshFactory.Merge(
            (trunk, Matrix4x4.CreateTranslation(0f, 0.8f, 0f), DemoPalette.Bark),
            (crown, Matrix4x4.CreateScale(1.3f, 2f, 1.3f) * Matrix4x4.CreateTranslation(0f, 3f, 0f), DemoPalette.Leaves));
        var material = new Material(Color.White, "Tree") { Smoothness = 0f };
        // The fixed seed repeats the same wood on each run. A tree takes five numbers in a set
        // order, so adding or moving a draw shifts the trees after it.
        var random = new Random(7);
        for (var i = 0; i < 60; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // Between 10 and 50 units from the centre line, which keeps the trunks clear of the
            // kerbs' outer edge at 6.2.
            var x = side * (10f + (float)random.NextDouble() * 40f);
            var z = -60f + (float)random.NextDouble() * 260f;
            var go = new GameObject("Tree").At(new Vector3(x, 0f, z));
            var s = 0.8f + (float)random.NextDouble() * 0.7f;
            go.Transform.LocalScale = new Vector3(s, s * (0.9f + (float)random.NextDouble() * 0.4f), s);
            go.Transform.Rotation = Quat.Euler(0f, (float)random.NextDouble() * 360f, 0f);
            go.AddMesh(tree, material);
        }
    }

    private static void BuildLamps(Flare flare)
    {
        var pole = MeshFactory.Merge(
            (MeshFactory.Cylinder(0.09f, 5.2f, 8), Matrix4x4.CreateTranslation(0f, 2.6f, 0f), DemoPalette.Pole),
            (MeshFactory.Box(Vector3.One), Matrix4x4.CreateScale(1.3f, 0.1f, 0.12f) * Matrix4x4.CreateTranslation(0.6f, 5.15f, 0f), DemoPalette.Pole));
        var head = MeshFactory.Box(new Vector3(0.5f, 0.12f, 0.3f));
        var poleMaterial = new Material(Color.White, "Lamp post") { Smoothness = 0.3f };
        var headMaterial = new Material(DemoPalette.LampWarm, "Lamp") { EmissionColor = DemoPalette.LampWarm * 1.3f };
        // Ten steps, from z = -40 to 158, with a post on each side. The +x row is shifted by 11,
        // half a step, so the lamps alternate along the road.
        for (var z = -40f; z <= 160f; z += 22f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var post = new GameObject("Lamp post").At(new Vector3(side * 6.6f, 0f, z + (side > 0 ? 11f : 0f)));
                // The arm points along local +X, so the posts at +x are turned half round to reach
                // over the road. The lamp is a child and turns with its post, ending at x = 5.45
                // or -5.45 (6.6 - 1.15).
                post.Transform.Rotation = Quat.Euler(0f, side > 0 ? 180f : 0f, 0f);
                post.AddMesh(pole, poleMaterial);
                var lamp = new GameObject("Lamp");
                lamp.Transform.SetParent(post.Transform, false);
                lamp.Transform.LocalPosition = new Vector3(1.15f, 5.05f, 0f);
                lamp.AddMesh(head, headMaterial);
                var light = lamp.AddComponent<Light>();
                light.Color = DemoPalette.LampWarm;
                light.Intensity = 1.4f;
                light.Range = 13f;
                light.Flare = flare;
                light.HaloSize = 0.7f;
            }
        }
    }
}
