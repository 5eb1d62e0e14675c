/*
 * Builds a car as a small tree of game objects: a root with position and heading, one merged body
 * mesh, wheels and lamps, all placed in local space with the front toward +Z and the ground at y =
 * 0. Build hands back the lights and wheels in a Parts, so the caller can drive them without
 * searching the tree. Lamp makes the mesh object and a Light is then added to that same object,
 * which lets DemoScene go from a siren's Light back to its material.
 */
using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;

namespace Varo.App.Demo;

/// <summary>A low-poly car: one merged, vertex-coloured body, four wheels, lamps that glow and light the road.</summary>
internal static class DemoCar
{
    /// <summary>
    /// The arrays start empty, so a loop over the sirens of a car built without police does
    /// nothing.
    /// </summary>
    public sealed class Parts
    {
        public GameObject Root = null!;
        public Light[] HeadLights = Array.Empty<Light>();
        public Light[] BrakeLights = Array.Empty<Light>();
        public Light[] Sirens = Array.Empty<Light>();
        public Transform[] Wheels = Array.Empty<Transform>();
    }

    public static Parts Build(string name, Vector3 position, float yawDegrees, Color paint, bool police, Flare flare)
    {
        var root = new GameObject(name);
        root.Transform.SetPositionAndRotation(position, Quat.Euler(0f, yawDegrees, 0f));
        var parts = new Parts { Root = root };

        var box = MeshFactory.Box(Vector3.One);
        var wedge = MeshFactory.Wedge(Vector3.One);
        // System.Numerics multiplies row vectors, so the product applies from left to right: size,
        // turn, move. With the translation first, the offset would be scaled and turned too.
        static Matrix4x4 At(Vector3 size, Vector3 at, float yaw = 0f) =>
            Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        var stripe = police ? new Color(0.1f, 0.12f, 0.2f) : paint;
        // The glass parts meet edge to edge along z: the rear wedge spans -1.7 to -1.2, the cabin
        // -1.2 to 0.5 and the windscreen 0.5 to 1.2. Resizing one opens a gap unless its
        // neighbours follow. The stripe is 0.02 wider than the body, so their side faces do not
        // coincide.
        var body = MeshFactory.Merge(
            (box, At(new(1.84f, 0.46f, 4.2f), new(0f, 0.58f, 0f)), paint),
            (box, At(new(1.86f, 0.14f, 4.0f), new(0f, 0.62f, 0f)), stripe),
            (box, At(new(1.56f, 0.46f, 1.7f), new(0f, 1.04f, -0.35f)), DemoPalette.Glass),
            (box, At(new(1.6f, 0.08f, 1.74f), new(0f, 1.3f, -0.35f)), paint),
            (wedge, At(new(1.56f, 0.46f, 0.7f), new(0f, 1.04f, 0.85f), 180f), DemoPalette.Glass),
            (wedge, At(new(1.56f, 0.46f, 0.5f), new(0f, 1.04f, -1.45f)), DemoPalette.Glass),
            (box, At(new(1.9f, 0.2f, 0.18f), new(0f, 0.42f, 2.12f)), DemoPalette.Trim),
            (box, At(new(1.9f, 0.2f, 0.18f), new(0f, 0.42f, -2.12f)), DemoPalette.Trim),
            (box, At(new(1.9f, 0.12f, 3.2f), new(0f, 0.38f, 0f)), DemoPalette.Trim));
        var bodyMaterial = new Material(Color.White, name + " body") { Smoothness = 0.55f };
        var bodyObject = new GameObject("Body");
        bodyObject.Transform.SetParent(root.Transform, false);
        bodyObject.AddMesh(body, bodyMaterial);

        var tyre = MeshFactory.Cylinder(0.36f, 0.28f, 14);
        var hub = MeshFactory.Cylinder(0.2f, 0.3f, 8);
        var wheelMesh = MeshFactory.Merge((tyre, Matrix4x4.Identity, DemoPalette.Rubber), (hub, Matrix4x4.Identity, DemoPalette.Hub));
        var wheelMaterial = new Material(Color.White, "Wheel") { Smoothness = 0.1f };
        var wheels = new List<Transform>();
        foreach (var (x, z) in new[] { (-0.86f, 1.3f), (0.86f, 1.3f), (-0.86f, -1.3f), (0.86f, -1.3f) })
        {
            var wheel = new GameObject("Wheel");
            wheel.Transform.SetParent(root.Transform, false);
            wheel.Transform.LocalPosition = new Vector3(x, 0.36f, z);
            // The cylinder stands along Y, so a quarter turn about Z lays its axis across the car.
            // The height of 0.36 equals the tyre's radius, which rests the tread on local y = 0.
            wheel.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
            wheel.AddMesh(wheelMesh, wheelMaterial);
            wheels.Add(wheel.Transform);
        }
        parts.Wheels = wheels.ToArray();

        var lampMesh = MeshFactory.Box(new Vector3(0.36f, 0.12f, 0.06f));
        var headMaterial = new Material(DemoPalette.Headlight, "Headlamp") { EmissionColor = DemoPalette.Headlight * 1.2f };
        var brakeMaterial = new Material(new Color(0.5f, 0.05f, 0.04f), "Brake lamp") { EmissionColor = DemoPalette.BrakeRed * 0.9f };
        var heads = new List<Light>();
        var brakes = new List<Light>();
        foreach (var side in new[] { -1f, 1f })
        {
            var head = Lamp(root.Transform, "Headlight", new Vector3(side * 0.62f, 0.62f, 2.13f), lampMesh, headMaterial);
            var beam = head.AddComponent<Light>();
            beam.Type = LightType.Spot;
            beam.Color = DemoPalette.Headlight;
            beam.Intensity = 1.6f;
            beam.Range = 22f;
            beam.SpotAngle = 55f;
            beam.Flare = flare;
            beam.HaloSize = 0.35f;
            // Tips the beam down: from a height of 0.62, a 6 degree slope meets the ground about
            // 5.9 units ahead (0.62 / tan 6°).
            head.Transform.LocalRotation = Quat.Euler(6f, 0f, 0f);
            heads.Add(beam);

            var tail = Lamp(root.Transform, "BrakeLight", new Vector3(side * 0.66f, 0.66f, -2.13f), lampMesh, brakeMaterial);
            var glow = tail.AddComponent<Light>();
            glow.Color = DemoPalette.BrakeRed;
            glow.Intensity = 1f;
            glow.Range = 2.5f;
            // A mask of 0 selects no layer, which leaves the halo as the visible part of this
            // light.
            glow.CullingMask = 0;
            glow.HaloSize = 0.3f;
            brakes.Add(glow);
        }
        parts.HeadLights = heads.ToArray();
        parts.BrakeLights = brakes.ToArray();

        if (police)
        {
            var barMesh = MeshFactory.Box(new Vector3(0.5f, 0.14f, 0.3f));
            // Red and blue each need a material of their own, because DemoController changes their
            // emission separately; the headlamps can share one.
            var red = Lamp(root.Transform, "SirenRed", new Vector3(-0.32f, 1.42f, -0.35f), barMesh, new Material(DemoPalette.SirenRed, "Siren red") { EmissionColor = DemoPalette.SirenRed });
            var blue = Lamp(root.Transform, "SirenBlue", new Vector3(0.32f, 1.42f, -0.35f), barMesh, new Material(DemoPalette.SirenBlue, "Siren blue") { EmissionColor = DemoPalette.SirenBlue });
            // Red must come first: DemoController flashes index 0 in the red phase.
            parts.Sirens = new[] { Siren(red, DemoPalette.SirenRed, flare), Siren(blue, DemoPalette.SirenBlue, flare) };
        }
        return parts;
    }

    private static GameObject Lamp(Transform parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.AddMesh(mesh, material);
        return go;
    }

    private static Light Siren(GameObject on, Color color, Flare flare)
    {
        var light = on.AddComponent<Light>();
        light.Color = color;
        light.Intensity = 3f;
        light.Range = 9f;
        light.Flare = flare;
        light.HaloSize = 0.55f;
        return light;
    }
}
