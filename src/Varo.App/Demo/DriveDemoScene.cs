/*
 * Builds a driving test ground from code: light and fog first, then the ground, the track mesh,
 * the loose bodies and the car, and last the camera and HUD, which take references from the car
 * and so must follow it. The layout treats y = 0 as the ground surface, with z running ahead of
 * the car and x to its side. Crates and barrels both go through one helper that gives them a
 * collider and a body.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Engine.UI;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.App.Demo;

/// <summary>
/// A drivable test ground: the test car on a wide flat lot under the afternoon sun, with stacks of crates and
/// a row of barrels to push about, lane lines and posts to judge speed by, and a chase camera. WASD or the
/// arrows drive, Space is the handbrake, Shift the nitro.
/// </summary>
public static class DriveDemoScene
{
    public const string Name = "DriveDemo";

    /// <summary>
    /// Side of the square lot, whose edges the track code takes to be at -200 and 200. The dashes,
    /// kerbs and grass scale with it; the posts' range and the cross strip's z of 120 are fixed
    /// numbers and must be changed by hand.
    /// </summary>
    public const float LotSize = 400f;

    /// <summary>Where the first stack of crates stands, straight ahead of the car.</summary>
    public static readonly Vector3 CrateStack = new(0f, 0f, 32f);

    private static readonly Color Grass = new(0.36f, 0.52f, 0.3f);
    private static readonly Color Asphalt = new(0.2f, 0.2f, 0.22f);
    private static readonly Color Paint = new(0.93f, 0.93f, 0.88f);
    private static readonly Color Kerb = new(0.85f, 0.2f, 0.16f);
    private static readonly Color CrateColor = new(0.92f, 0.6f, 0.25f);
    private static readonly Color BarrelColor = new(0.18f, 0.42f, 0.78f);
    private static readonly Color PostColor = new(0.95f, 0.75f, 0.15f);

    public static void Build(Scene scene)
    {
        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Soft;
        RenderSettings.Sun = sun;
        RenderSettings.UseDayLook();
        // Rotation and fog are assigned after UseDayLook, so these values stand whatever that call
        // sets.
        sun.Transform.Rotation = Quat.Euler(42f, -35f, 0f);
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 120f;
        RenderSettings.FogEndDistance = 600f;

        var lot = TestVehicleFactory.CreateGround(new Vector3(LotSize, 2f, LotSize), 0f, Vector3.Zero, "Lot");
        // Twice the lot's side, so grass still shows past the lot's edge, and 0.02 lower so that
        // it does not share a plane with surfaces at y = 0.
        var grass = new GameObject("Grass").At(new Vector3(0f, -0.02f, 0f));
        grass.AddMesh(MeshFactory.Plane(LotSize * 2f, LotSize * 2f), new Material(Grass, "Grass") { Smoothness = 0f });
        _ = lot;
        BuildTrack();
        BuildCrates();
        BuildBarrels();

        var car = EngineObject.Instantiate(TestVehicleFactory.CreateCarTemplate("PlayerCar"), new Vector3(0f, 0.15f, 0f), Quaternion.Identity);
        car.Tag = "Player";

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.2f;
        // Lies beyond the 600 at which the fog ends, so distant things have faded out before the
        // far plane cuts them off.
        camera.FarClipPlane = 900f;
        cameraObject.AddComponent<DriveCamera>().target = car.Transform;

        var canvas = UiFactory.Canvas("Drive UI");
        var hint = UiFactory.Label(canvas.Transform, "WASD / arrows: drive   Space: handbrake   Shift: nitro", UiAnchor.TopLeft,
            new Vector2(32f, -24f), new Vector2(900f, 40f), 24, TextAnchor.MiddleLeft, UiTheme.Text);
        hint.Shadow = true;
        var hud = canvas.GameObject.AddComponent<DriveHud>();
        // The HUD's fields can be filled after AddComponent because its Awake reads none of them.
        // Without a CarController the HUD leaves the starting texts in place.
        hud.car = car.GetComponent<CarController>();
        hud.speedLabel = UiFactory.Label(canvas.Transform, "0 km/h", UiAnchor.BottomRight, new Vector2(-36f, 70f), new Vector2(320f, 64f), 48, TextAnchor.MiddleRight, UiTheme.Text, true);
        hud.speedLabel.Shadow = true;
        hud.nitroLabel = UiFactory.Label(canvas.Transform, "Nitro 100%", UiAnchor.BottomRight, new Vector2(-36f, 24f), new Vector2(320f, 36f), 24, TextAnchor.MiddleRight, UiTheme.TextDim);
        hud.nitroLabel.Shadow = true;
    }

    /// <summary>An asphalt strip with dashed centre and kerbs, and posts every 20 m, drawn only: the lot is the collider.</summary>
    private static void BuildTrack()
    {
        // With a unit box the scale is the part's size. The scale must stand left of the
        // translation, or the offset would be scaled too.
        var box = MeshFactory.Box(Vector3.One);
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (box, Matrix4x4.CreateScale(14f, 0.04f, LotSize) * Matrix4x4.CreateTranslation(0f, 0.0f, 0f), Asphalt),
            (box, Matrix4x4.CreateScale(LotSize, 0.04f, 14f) * Matrix4x4.CreateTranslation(0f, 0.0f, 120f), Asphalt),
        };
        // Takes 50 steps, from -200 to 192. Dashes are centred on z, 3.5 long with gaps of 4.5;
        // kerbs are 8 long and centred on z + 4, so they join end to end and the last stops at
        // 200.
        for (var z = -LotSize / 2f; z < LotSize / 2f; z += 8f)
        {
            // The asphalt is 0.04 thick around y = 0, so its top is at 0.02; a dash 0.02 thick
            // centred at 0.03 rests exactly on it.
            parts.Add((box, Matrix4x4.CreateScale(0.18f, 0.02f, 3.5f) * Matrix4x4.CreateTranslation(0f, 0.03f, z), Paint));
            // Alternates by the parity of the step: z = -200 gives -25, odd, so Paint; -192 gives
            // -24, so Kerb. The bit test also holds for negative numbers, where % 2 would give -1.
            var kerb = ((int)(z / 8f) & 1) == 0 ? Kerb : Paint;
            parts.Add((box, Matrix4x4.CreateScale(0.5f, 0.06f, 8f) * Matrix4x4.CreateTranslation(-7.2f, 0.03f, z + 4f), kerb));
            parts.Add((box, Matrix4x4.CreateScale(0.5f, 0.06f, 8f) * Matrix4x4.CreateTranslation(7.2f, 0.03f, z + 4f), kerb));
        }
        for (var x = -LotSize / 2f; x < LotSize / 2f; x += 8f)
        {
            parts.Add((box, Matrix4x4.CreateScale(3.5f, 0.02f, 0.18f) * Matrix4x4.CreateTranslation(x, 0.03f, 120f), Paint));
        }
        var post = MeshFactory.Cylinder(0.12f, 1.2f, 8);
        for (var z = -180f; z <= 180f; z += 20f)
        {
            parts.Add((post, Matrix4x4.CreateTranslation(-9f, 0.6f, z), PostColor));
            parts.Add((post, Matrix4x4.CreateTranslation(9f, 0.6f, z), PostColor));
        }
        // Merging turns some 200 parts into one object with one material; the colours come with
        // the parts, so the material itself stays white.
        new GameObject("Track").AddMesh(MeshFactory.Merge(parts.ToArray()), new Material(Color.White, "Track") { Smoothness = 0.05f });
    }

    /// <summary>A pyramid of light crates in the car's path, and a wall of them further on.</summary>
    private static void BuildCrates()
    {
        var size = new Vector3(1f, 1f, 1f);
        var mesh = MeshFactory.Box(size);
        var material = new Material(CrateColor, "Crate") { Smoothness = 0.1f };
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 3 - row; i++)
            {
                // Centres each row on the stack: row 0 gives x = -1.05, 0 and 1.05, row 1 gives
                // -0.525 and 0.525, row 2 gives 0. The factors 1.05 and 1.01 leave small gaps, so
                // the bodies do not start out overlapping.
                var x = (i - (2 - row) * 0.5f) * 1.05f;
                Crate(mesh, material, size, CrateStack + new Vector3(x, 0.5f + row * 1.01f, 0f), 35f);
            }
        }
        for (var i = 0; i < 6; i++)
        {
            for (var level = 0; level < 2; level++)
            {
                // The upper level is shifted by 0.5, so its crates bridge the joints of the lower
                // one.
                Crate(mesh, material, size, new Vector3(-3f + i * 1.05f + (level & 1) * 0.5f, 0.5f + level * 1.01f, 70f), 35f);
            }
        }
    }

    private static void BuildBarrels()
    {
        // Must enclose the cylinder below: 0.8 is twice its radius and 1.1 its height. Physics
        // therefore sees a barrel as an upright box.
        var size = new Vector3(0.8f, 1.1f, 0.8f);
        var mesh = MeshFactory.Cylinder(0.4f, 1.1f, 12);
        var material = new Material(BarrelColor, "Barrel") { Smoothness = 0.35f };
        for (var i = 0; i < 6; i++)
        {
            Crate(mesh, material, size, new Vector3(4f, 0.55f, 14f + i * 4f), 60f);
        }
    }

    /// <summary>
    /// Position is the body's centre, so callers pass half the height as y to stand it on the
    /// ground. The mesh and material are shared between calls, and size has to match the mesh,
    /// since it alone shapes the collider.
    /// </summary>
    private static void Crate(Mesh mesh, Material material, Vector3 size, Vector3 position, float mass)
    {
        var crate = new GameObject("Crate").At(position);
        crate.AddMesh(mesh, material);
        crate.AddComponent<BoxCollider>().Size = size;
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
    }
}
