using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Content.Worlds;
using Varo.Game.Transformation;

namespace Varo.Game.Content.Transformation;

/// <summary>The parts the transformation worlds share: the root and spawn point, the ground under the road, the change gates, the tank pickup and the goal.</summary>
internal static class TransformWorldKit
{
    /// <summary>The world's root under the day sky, with the course's collision rules in force.</summary>
    public static GameObject Begin(string name, float fogEnd)
    {
        WorldLayers.ApplyCollisionRules();
        WorldSky.Day(fogEnd: fogEnd);
        return new GameObject(name);
    }

    /// <summary>Where the player's car starts: at the start of the course, just right of the centre line.</summary>
    public static Transform SpawnPoint()
    {
        var spawn = new GameObject("SpawnPoint");
        spawn.Transform.Position = new Vector3(2f, 0.6f, 0f);
        return spawn.Transform;
    }

    /// <summary>
    /// The flat ground, centred on the course with 50 m to spare at each end: land of <paramref name="width"/> with
    /// the road down the middle, the road's <paramref name="marks"/> on top, and one solid slab under it all.
    /// </summary>
    public static void Ground(GameObject world, float length, float width, Color land, float roadHalfWidth, Color road, List<(Mesh, Matrix4x4, Color)> marks)
    {
        var ground = Parts.Child(world, "Ground", new Vector3(0f, 0f, length / 2f - 30f));
        ground.IsStatic = true;
        ground.Layer = WorldLayers.AsphaltLayer;
        Parts.Box(ground, new Vector3(width, 1f, length + 100f), new Vector3(0f, -0.5f, 0f));
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshFactory.Plane(width, length + 100f), Matrix4x4.Identity, land),
            (MeshFactory.Plane(roadHalfWidth * 2f, length + 100f), Parts.At(0f, 0.01f, 0f), road),
        };
        parts.AddRange(marks);
        Parts.Show(ground, MeshFactory.Merge(parts.ToArray()), Palette.VertexColored);
    }

    /// <summary>
    /// A gate over the road: two posts <paramref name="post"/> thick and 6 m tall, <paramref name="span"/> apart,
    /// a glowing sign between their tops with any <paramref name="trim"/> on it, and the change zone under it.
    /// </summary>
    public static GameObject Gate(GameObject world, string name, string tag, float z, float span, float post, Color postColour, Color sign, float signHeight, float glow, params (Mesh, Matrix4x4, Color)[] trim)
    {
        var gate = Parts.Child(world, name, new Vector3(0f, 0f, z));
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshFactory.Box(post, 6f, post), Parts.At(-span / 2f, 3f, 0f), postColour),
            (MeshFactory.Box(post, 6f, post), Parts.At(span / 2f, 3f, 0f), postColour),
            (MeshFactory.Box(span, signHeight, post / 2f), Parts.At(0f, 5.8f, 0f), sign),
        };
        parts.AddRange(trim);
        Parts.Show(gate, MeshFactory.Merge(parts.ToArray()), Palette.VertexGlow(sign, glow, name));
        Parts.Box(gate, new Vector3(post, 6f, post), new Vector3(-span / 2f, 3f, 0f));
        Parts.Box(gate, new Vector3(post, 6f, post), new Vector3(span / 2f, 3f, 0f));
        Parts.Zone(gate, name + " Zone", tag, new Vector3(0f, 2f, 0f), new Vector3(span - post, 4f, 2f));
        return gate;
    }

    /// <summary>The tank pickup: a spinning olive crate with a gold star, lit, that is used up by the first car through it.</summary>
    public static void TankPickup(GameObject world, float x, float z, float width)
    {
        var pickup = Parts.Zone(world, "Tank Pickup", "Tank", new Vector3(x, 1.4f, z), new Vector3(width, 2.8f, 2.5f));
        var crate = Parts.Mesh(pickup, "Tank Crate", MeshFactory.Merge(
            (MeshFactory.Box(1.8f, 1.8f, 1.8f), Matrix4x4.Identity, new Color(0.34f, 0.4f, 0.22f)),
            (MeshFactory.Box(1.9f, 0.3f, 1.9f), Matrix4x4.Identity, Palette.Gold),
            (MeshFactory.Box(0.3f, 1.9f, 1.9f), Matrix4x4.Identity, Palette.Gold)), Palette.VertexGlow(Palette.Gold, 0.3f, "Tank crate"), Vector3.Zero);
        crate.Layer = 0;
        crate.AddComponent<Rotatecircle>();
        var light = pickup.AddComponent<Light>();
        light.Color = Palette.Gold;
        light.Intensity = 1.5f;
        light.Range = 10f;
        light.HaloSize = 2f;
    }

    /// <summary>The magic box across the road at <paramref name="z"/>, and a dead zone <paramref name="endGap"/> past it.</summary>
    public static void Goal(GameObject world, float z, float width, float endGap, string endName)
    {
        FreeRoamKit.MagicBox(world, new Vector3(0f, 1.6f, z), new Vector3(width, 3.2f, 3f));
        // Past the box the course is closed: missing the box ends the play rather than leaving the world.
        Parts.Zone(world, endName, "DeadZone", new Vector3(0f, 2f, z + endGap), new Vector3(60f, 8f, 4f));
    }
}
