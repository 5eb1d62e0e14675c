/*
 * Builds the menu's 3D set in code and returns an object holding the handles the menu drives.
 * Build is the entry: it makes a root object and the glow material, then runs the steps in order,
 * and the instance steps store what the menu needs in properties. Meshes go through Part, which
 * parents them in local space; the hall light, the two cameras and the orbit target stay at scene
 * level instead of under the root. Wall panels and light strips share WallAngle, so they line up.
 * The render settings are static, so building the stage replaces the look set before.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.UI.Sprites;
using Varo.Game.Menu.Showroom;
using Varo.Game.Transformation;

namespace Varo.Game.Content.MainMenu;

/// <summary>
/// The showroom stage of the main menu: a dark hall with a ring of light strips whose colour drifts, a
/// turntable platform the display vehicles stand on, a projector and key lights over the car, the menu
/// camera and the orbiting showroom camera.
/// </summary>
public sealed class GarageStage
{
    /// <summary>
    /// The platform, its base, the spawn point, the projector and the orbit target are offset from
    /// this point. The walls, the floor inlay and the light ring are placed round the origin
    /// directly, so a new value here would not move them.
    /// </summary>
    public static readonly Vector3 PlatformCentre = Vector3.Zero;
    public const float PlatformRadius = 3.4f;
    public const float PlatformHeight = 0.35f;
    private const float WallRadius = 13f;
    /// <summary>
    /// Used by both the wall and the light ring loops. WallAngle divides by this value minus one,
    /// so it must be at least 2.
    /// </summary>
    private const int WallPanels = 15;

    /// <summary>
    /// Like the other handles below, this is null until its build step has run, so take a stage
    /// from Build and not from the constructor.
    /// </summary>
    public Transform SpawnPoint { get; private set; } = null!;

    public GameObject ShowroomRig { get; private set; } = null!;

    public GameObject ShowroomCamera { get; private set; } = null!;

    public Camera MenuCamera { get; private set; } = null!;

    public GameObject Snow { get; private set; } = null!;

    public Material Illumin { get; private set; } = null!;

    public static GarageStage Build()
    {
        var stage = new GarageStage();
        var root = new GameObject("Garage");
        // Must exist before BuildLightRing, which draws the strips with it and hands the same
        // instance to the component that drives the lights.
        stage.Illumin = new Material(new Color(0.25f, 0.55f, 1f), "Showroom Illumin") { Unlit = true };

        ApplyLook();
        BuildHall(root.Transform);
        stage.BuildLightRing(root.Transform);
        stage.BuildPlatform(root.Transform);
        BuildProps(root.Transform);
        stage.BuildShowroomRig(root.Transform);
        stage.BuildCameras();
        stage.BuildSnow(root.Transform);
        return stage;
    }

    private static void ApplyLook()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        // Same colour as the menu camera's background, so geometry lost in the fog merges with the
        // empty space behind it. Change both together.
        RenderSettings.FogColor = new Color(0.02f, 0.025f, 0.045f);
        // The fog grows linearly from 18 to 42. The menu camera stands about 11.5 from the centre,
        // so the far wall is about 24.5 away and gets roughly (24.5 - 18) / 24, or 27 percent, of
        // the fog colour.
        RenderSettings.FogStartDistance = 18f;
        RenderSettings.FogEndDistance = 42f;
        RenderSettings.AmbientLight = new Color(0.3f, 0.32f, 0.4f);
        RenderSettings.AmbientGroundColor = new Color(0.12f, 0.12f, 0.15f);
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.SkyTopColor = new Color(0.01f, 0.012f, 0.03f);
        RenderSettings.SkyHorizonColor = new Color(0.03f, 0.035f, 0.06f);
        RenderSettings.SkyGroundColor = new Color(0.01f, 0.01f, 0.02f);
        RenderSettings.SunIntensity = 0.5f;
        RenderSettings.GlowIntensity = 1.2f;
        RenderSettings.Sun = null;
    }

    private static void BuildHall(Transform root)
    {
        var floor = Part(root, "Floor", MeshFactory.Plane(70f, 70f, 1, 1), new Material(new Color(0.13f, 0.14f, 0.17f), "Garage Floor") { Smoothness = 0.75f });
        floor.Transform.LocalPosition = Vector3.Zero;
        // The box is 1 thick and centred 0.5 below the floor, so its top face lies at height 0,
        // level with the visible plane.
        var ground = floor.AddComponent<BoxCollider>();
        ground.Center = new Vector3(0f, -0.5f, 0f);
        ground.Size = new Vector3(70f, 1f, 70f);

        var inlay = Part(root, "Floor Inlay", MeshFactory.Cylinder(5.2f, 0.02f, 64, true), new Material(new Color(0.2f, 0.21f, 0.26f), "Floor Inlay") { Smoothness = 0.9f });
        // Half the 0.02 thickness plus 0.001: the inlay's underside stays just clear of the floor,
        // so the two surfaces do not flicker against each other.
        inlay.Transform.LocalPosition = new Vector3(0f, 0.011f, 0f);

        // Wall panels on an arc behind the platform, leaving the camera side open.
        var panel = MeshFactory.Box(new Vector3(2.9f, 7.5f, 0.5f));
        var parts = new (Mesh, Matrix4x4)[WallPanels];
        for (var i = 0; i < WallPanels; i++)
        {
            var angle = WallAngle(i);
            var position = new Vector3(MathF.Sin(angle) * WallRadius, 3.75f, MathF.Cos(angle) * WallRadius);
            // The panel turns about its own centre first and is then moved out to its place. In
            // the other order the finished position would be swung round the origin a second time.
            parts[i] = (panel, Matrix4x4.CreateRotationY(angle) * Matrix4x4.CreateTranslation(position));
        }
        // The panels are merged into one mesh already in the root's space, so this object keeps a
        // zero local position.
        Part(root, "Walls", MeshFactory.Merge(parts), new Material(new Color(0.18f, 0.19f, 0.23f), "Garage Wall") { Smoothness = 0.35f });

        var ceiling = Part(root, "Ceiling", MeshFactory.Cylinder(WallRadius + 1f, 0.4f, 48), new Material(new Color(0.05f, 0.055f, 0.07f), "Garage Ceiling"));
        // The walls end at 7.5 and the 0.4 thick ceiling is centred at 7.7, so its underside rests
        // on them. Its radius is 1 more than the wall's, which covers the panels' outer faces.
        ceiling.Transform.LocalPosition = new Vector3(0f, 7.7f, 0f);
    }

    /// <summary>
    /// Spreads the panels evenly from -110 to 110 degrees, in radians, with 0 pointing along +Z.
    /// With 15 panels the step is about 15.7 degrees: panel 0 is at -110, panel 7 at 0 and panel 14
    /// at 110. The remaining 140 degrees are the open side, where the menu camera stands.
    /// </summary>
    private static float WallAngle(int i) => (-110f + 220f * i / (WallPanels - 1)) * MathF.PI / 180f;

    private void BuildLightRing(Transform root)
    {
        // The light strips between the wall panels and along their top form one mesh: the stage's light source.
        var strip = MeshFactory.Box(new Vector3(0.14f, 6.6f, 0.12f));
        var band = MeshFactory.Box(new Vector3(2.95f, 0.12f, 0.12f));
        var ring = MeshFactory.Cylinder(PlatformRadius + 0.14f, 0.02f, 64, true);
        var halo = MeshFactory.Box(new Vector3(1.12f, 0.08f, 0.2f));
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var i = 0; i < WallPanels; i++)
        {
            var angle = WallAngle(i);
            var rotation = Matrix4x4.CreateRotationY(angle);
            // The panels' inner faces are at 12.75, so a centre at 12.7 with a depth of 0.12 lets
            // the strips stand slightly out of the wall.
            var inner = WallRadius - 0.3f;
            // Arc length divided by radius gives the angle: 1.47 / 13 is about 0.113 radians, or
            // 6.5 degrees. That puts the upright strip at the panel's edge, since half a panel is
            // 1.45 wide.
            var edge = angle + 1.47f / WallRadius;
            parts.Add((strip, Matrix4x4.CreateRotationY(edge) * Matrix4x4.CreateTranslation(new Vector3(MathF.Sin(edge) * inner, 3.6f, MathF.Cos(edge) * inner))));
            parts.Add((band, rotation * Matrix4x4.CreateTranslation(new Vector3(MathF.Sin(angle) * inner, 7.1f, MathF.Cos(angle) * inner))));
            parts.Add((band, rotation * Matrix4x4.CreateTranslation(new Vector3(MathF.Sin(angle) * inner, 0.25f, MathF.Cos(angle) * inner))));
        }
        // The ring reaches 0.14 past the platform's side and lies on the base, whose top is at
        // 0.12, so it shows as a glowing rim round the foot of the platform.
        parts.Add((ring, Matrix4x4.CreateTranslation(new Vector3(0f, 0.125f, 0f))));
        // Twenty-four boxes at 15 degree steps on a radius of 4.2 have centres about 1.10 apart.
        // Being 1.12 long they just overlap and read as one closed ring under the ceiling; fewer
        // or shorter boxes would leave gaps.
        for (var i = 0; i < 24; i++)
        {
            var angle = i * MathF.Tau / 24f;
            parts.Add((halo, Matrix4x4.CreateRotationY(angle) * Matrix4x4.CreateTranslation(new Vector3(MathF.Sin(angle) * 4.2f, 6.9f, MathF.Cos(angle) * 4.2f))));
        }
        var lightsMain = Part(root, "Lights Main", MeshFactory.Merge(parts.ToArray()), Illumin);
        // The mesh stands for the lamps themselves, so it must not throw shadows from the lights
        // around it.
        lightsMain.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;

        for (var i = 0; i < 6; i++)
        {
            // Six lights from -75 to 75 degrees in steps of 30, set 1.5 inside the wall so that
            // they light the panels from the front.
            var angle = (-75f + 30f * i) * MathF.PI / 180f;
            var light = new GameObject("Stage Light " + i).AddComponent<Light>();
            // Children of the strip object, so they follow it and can be reached through the
            // lightsMain reference given to the component below.
            light.Transform.SetParent(lightsMain.Transform, false);
            light.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * (WallRadius - 1.5f), 5.5f, MathF.Cos(angle) * (WallRadius - 1.5f));
            light.Type = LightType.Point;
            light.Range = 14f;
            light.Intensity = 1.6f;
            light.Halo = true;
            light.HaloSize = 0.9f;
        }

        var stageLights = lightsMain.AddComponent<Varo_LightsShowroom>();
        stageLights.illuminMaterial = Illumin;
        stageLights.lightsMain = lightsMain;
    }

    private void BuildPlatform(Transform root)
    {
        var platform = Part(root, "Platform", MeshFactory.Cylinder(PlatformRadius, PlatformHeight, 64, true), new Material(new Color(0.2f, 0.21f, 0.25f), "Platform") { Smoothness = 0.85f });
        // The platform is placed by its centre, so half the height puts its underside at 0 and its
        // top at PlatformHeight.
        platform.Transform.LocalPosition = PlatformCentre + new Vector3(0f, PlatformHeight * 0.5f, 0f);
        // The display vehicles are real ones: they stand on the platform under their own suspension.
        var deck = platform.AddComponent<BoxCollider>();
        // The mesh is round but the collider is a square of 6.12. Its sides lie 0.34 inside the
        // 3.4 radius, while its corners reach about 4.33 from the centre.
        deck.Size = new Vector3(PlatformRadius * 1.8f, PlatformHeight, PlatformRadius * 1.8f);
        var plinth = Part(root, "Platform Base", MeshFactory.Cylinder(PlatformRadius + 0.35f, 0.12f, 64, true), new Material(new Color(0.09f, 0.095f, 0.11f), "Platform Base"));
        plinth.Transform.LocalPosition = PlatformCentre + new Vector3(0f, 0.06f, 0f);

        var spawn = new GameObject("Vehicle Spawn");
        spawn.Transform.SetParent(root, false);
        // The extra 0.25 puts the spawn point at height 0.6, above the deck, so a vehicle starts
        // clear of the collider and settles onto it.
        spawn.Transform.LocalPosition = PlatformCentre + new Vector3(0f, PlatformHeight + 0.25f, 0f);
        spawn.Transform.LocalRotation = Quat.Euler(0f, 145f, 0f);
        SpawnPoint = spawn.Transform;
    }

    /// <summary>
    /// Decoration only: the pieces get meshes here and no colliders. The two tyre stacks hold four
    /// and three tyres and share the two materials.
    /// </summary>
    private static void BuildProps(Transform root)
    {
        var rubber = new Material(new Color(0.05f, 0.05f, 0.055f), "Tyre") { Smoothness = 0.15f };
        var rim = new Material(new Color(0.55f, 0.57f, 0.6f), "Rim") { Smoothness = 0.8f };
        for (var stack = 0; stack < 2; stack++)
        {
            var basePosition = stack == 0 ? new Vector3(-7.5f, 0f, 5.5f) : new Vector3(7.8f, 0f, 4.2f);
            var height = stack == 0 ? 4 : 3;
            for (var i = 0; i < height; i++)
            {
                var tyre = Part(root, "Tyre", MeshFactory.Cylinder(0.55f, 0.32f, 20, true), rubber);
                // Tyres are 0.32 thick and stacked 0.33 apart, so the first four centres are at
                // 0.16, 0.49, 0.82 and 1.15. Odd ones shift by 0.04 to make the pile look uneven.
                // The hubs are 0.33 thick and so fill the 0.01 gap between tyres.
                tyre.Transform.LocalPosition = basePosition + new Vector3(0.04f * (i % 2), 0.16f + 0.33f * i, 0f);
                var hub = Part(tyre.Transform, "Hub", MeshFactory.Cylinder(0.3f, 0.33f, 16, true), rim);
                hub.Transform.LocalPosition = Vector3.Zero;
            }
        }

        var cabinet = new Material(new Color(0.72f, 0.12f, 0.1f), "Tool Cabinet") { Smoothness = 0.6f };
        var chest = Part(root, "Tool Chest", MeshFactory.Box(new Vector3(1.8f, 1.1f, 0.7f)), cabinet);
        chest.Transform.LocalPosition = new Vector3(-4.8f, 0.55f, 8.6f);
        chest.Transform.LocalRotation = Quat.Euler(0f, -20f, 0f);
        var drawers = Part(chest.Transform, "Drawers", MeshFactory.Box(new Vector3(1.6f, 0.04f, 0.72f)), new Material(new Color(0.8f, 0.8f, 0.82f), "Handles") { Smoothness = 0.9f });
        drawers.Transform.LocalPosition = new Vector3(0f, 0.2f, 0.01f);

        var barrier = new Material(new Color(0.95f, 0.72f, 0.1f), "Barrier") { Smoothness = 0.4f };
        for (var i = 0; i < 3; i++)
        {
            var cone = Part(root, "Cone", MeshFactory.Cylinder(0.22f, 0.7f, 12), barrier);
            cone.Transform.LocalPosition = new Vector3(5.6f + 0.7f * i, 0.35f, 7.6f - 0.4f * i);
        }
    }

    /// <summary>
    /// The rig holds only the projector and its image on the deck, which are switched on and off
    /// together through ShowroomRig.
    /// </summary>
    private void BuildShowroomRig(Transform root)
    {
        var rig = new GameObject("Showroom Rig");
        rig.Transform.SetParent(root, false);
        ShowroomRig = rig;

        var projector = new GameObject("Projector");
        projector.Transform.SetParent(rig.Transform, false);
        projector.Transform.LocalPosition = PlatformCentre + new Vector3(0f, 6.5f, 0f);
        var beam = projector.AddComponent<Light>();
        beam.Type = LightType.Spot;
        beam.SpotAngle = 48f;
        beam.Range = 10f;
        beam.Intensity = 2.4f;
        beam.Color = new Color(1f, 0.96f, 0.9f);
        beam.Halo = false;
        projector.AddComponent<Varo_ProjectorRotation>();

        var glow = new Material(new Color(0.55f, 0.75f, 1f, 0.55f), "Projector Glow")
        {
            Unlit = true,
            Transparent = true,
            Additive = true,
            Texture = SpriteFactory.Glow().Texture,
        };
        var disc = Part(rig.Transform, "Projector Image", MeshFactory.Plane(7.2f, 7.2f), glow);
        // Raised 0.012 above the deck so that the transparent image does not fight with the
        // platform's top surface for depth.
        disc.Transform.LocalPosition = PlatformCentre + new Vector3(0f, PlatformHeight + 0.012f, 0f);
        disc.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;

        var keys = new GameObject("Key Lights");
        // Attached to the rig's parent, not to the rig, so the key lights stay on while the rig is
        // inactive. The rig must already have its parent at this point.
        keys.Transform.SetParent(rig.Transform.Parent, false);
        AddKeyLight(keys.Transform, "Key Light Left", new Vector3(-4.5f, 4.2f, -3.5f), new Color(1f, 0.95f, 0.88f), 1.8f);
        AddKeyLight(keys.Transform, "Key Light Right", new Vector3(4.8f, 3.6f, -2.8f), new Color(0.8f, 0.88f, 1f), 1.4f);
        AddKeyLight(keys.Transform, "Rim Light", new Vector3(0f, 4.5f, 5f), new Color(0.9f, 0.9f, 1f), 1.2f);
    }

    private static void AddKeyLight(Transform parent, string name, Vector3 position, Color color, float intensity)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = 11f;
        light.Intensity = intensity;
        light.Color = color;
        light.Halo = false;
    }

    /// <summary>
    /// Takes no root: these objects are placed in world space. The menu camera comes first because
    /// the showroom camera copies its background colour.
    /// </summary>
    private void BuildCameras()
    {
        var sun = new GameObject("Hall Light");
        sun.Transform.Rotation = Quat.Euler(62f, 30f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Intensity = 0.9f;
        sunLight.Color = new Color(0.75f, 0.8f, 1f);

        var menu = new GameObject("Menu Camera") { Tag = "MainCamera" };
        // The stage sits right of centre, leaving the left of the picture to the menu.
        menu.Transform.Position = new Vector3(-6.5f, 2.7f, -9.5f);
        // LookAt works from the current position, so it follows the placement. The view points
        // about 17 degrees to the right of +Z while the platform's centre lies at about 34, which
        // puts the platform some 17 degrees right of centre.
        menu.Transform.LookAt(new Vector3(-3.2f, 1.1f, 1f));
        MenuCamera = menu.AddComponent<Camera>();
        MenuCamera.FieldOfView = 50f;
        MenuCamera.ClearFlags = CameraClearFlags.SolidColor;
        MenuCamera.BackgroundColor = new Color(0.02f, 0.025f, 0.045f);
        MenuCamera.FarClipPlane = 120f;
        menu.AddComponent<FlareLayer>();
        // Only the menu camera gets a listener here; the showroom camera has none.
        menu.AddComponent<AudioListener>();

        var target = new GameObject("Showroom Camera Target");
        target.Transform.Position = PlatformCentre + new Vector3(0f, 0.9f, 0f);

        var showroom = new GameObject("Showroom Camera");
        showroom.Transform.Rotation = Quat.Euler(14f, 200f, 0f);
        var camera = showroom.AddComponent<Camera>();
        // Sets the drawing order against the menu camera, which keeps its default depth.
        camera.Depth = 1f;
        camera.FieldOfView = 45f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = MenuCamera.BackgroundColor;
        camera.FarClipPlane = 120f;
        showroom.AddComponent<FlareLayer>();
        var orbit = showroom.AddComponent<Varo_OrbitCamera>();
        orbit.target = target.Transform;
        orbit.distance = 8f;
        orbit.xSpeed = 0.5f;
        ShowroomCamera = showroom;
    }

    private void BuildSnow(Transform root)
    {
        var snow = new GameObject("Snow");
        snow.Transform.SetParent(root, false);
        snow.Transform.LocalPosition = new Vector3(0f, 7.4f, 0f);
        // A half turn about X points the emitter's own up axis at the floor; it hangs 0.1 below
        // the ceiling.
        snow.Transform.LocalRotation = Quat.Euler(180f, 0f, 0f);
        var particles = snow.AddComponent<ParticleSystem>();
        // 60 flakes a second living 6 seconds settle at about 360 alive, which stays under
        // MaxParticles. Raising the rate above 83 would reach that cap.
        particles.EmissionRate = 60f;
        particles.StartLifetime = 6f;
        particles.StartSpeed = 0.6f;
        particles.StartSize = 0.06f;
        particles.EndSizeScale = 1f;
        particles.GravityModifier = 0.05f;
        particles.ConeAngle = 10f;
        particles.ShapeRadius = 6f;
        particles.StartColor = new Color(1f, 1f, 1f, 0.9f);
        particles.EndColor = new Color(1f, 1f, 1f, 0f);
        particles.MaxParticles = 500;
        // Starts switched off; whoever holds the Snow property turns it on.
        snow.SetActive(false);
        Snow = snow;
    }

    /// <summary>
    /// Makes a mesh object at its parent's origin with no collider. Callers then set the local
    /// position, or leave it when the mesh is already laid out in the parent's space.
    /// </summary>
    private static GameObject Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddMesh(mesh, material);
        return go;
    }
}
