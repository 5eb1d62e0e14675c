using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Transformation;

namespace Varo.Game.Content.Transformation;

/// <summary>
/// Props that break: crates, barrels and kiosks with <see cref="destruction"/>. Each hides a set of pieces
/// that fly apart when it breaks (every piece faces the prop's centre, so its push backwards throws it
/// outwards) and goes 15 s later. Props in these scenes only break when hit: they do not break by themselves.
/// </summary>
public static class DestructibleProps
{
    private static readonly Color Wood = new(0.66f, 0.46f, 0.24f);
    private static readonly Color WoodDark = new(0.46f, 0.31f, 0.16f);
    private static readonly Color BarrelBlue = new(0.18f, 0.38f, 0.72f);

    public static destruction Crate(GameObject parent, Vector3 position, float size = 1.3f)
    {
        var mesh = MeshFactory.Merge(
            (MeshFactory.Box(size, size, size), Matrix4x4.Identity, Wood),
            (MeshFactory.Box(size + 0.02f, size * 0.16f, size + 0.02f), Parts.At(0f, size * 0.36f, 0f), WoodDark),
            (MeshFactory.Box(size + 0.02f, size * 0.16f, size + 0.02f), Parts.At(0f, -size * 0.36f, 0f), WoodDark));
        return Build(parent, "Crate", position, mesh, new Vector3(size, size, size), Wood, 60f);
    }

    public static destruction Barrel(GameObject parent, Vector3 position)
    {
        var mesh = MeshFactory.Merge(
            (MeshFactory.Cylinder(0.45f, 1.2f, 10), Matrix4x4.Identity, BarrelBlue),
            (MeshFactory.Cylinder(0.47f, 0.1f, 10), Parts.At(0f, 0.3f, 0f), Palette.Steel),
            (MeshFactory.Cylinder(0.47f, 0.1f, 10), Parts.At(0f, -0.3f, 0f), Palette.Steel));
        return Build(parent, "Barrel", position, mesh, new Vector3(0.9f, 1.2f, 0.9f), BarrelBlue, 40f);
    }

    public static destruction Kiosk(GameObject parent, Vector3 position, Color awning)
    {
        var mesh = MeshFactory.Merge(
            (MeshFactory.Box(2.4f, 2.2f, 1.8f), Matrix4x4.Identity, new Color(0.9f, 0.86f, 0.76f)),
            (MeshFactory.Box(2.7f, 0.2f, 2.2f), Parts.At(0f, 1.2f, 0.15f), awning),
            (MeshFactory.Box(1.8f, 0.8f, 0.05f), Parts.At(0f, 0.3f, 0.92f), Palette.Glass));
        return Build(parent, "Kiosk", position, mesh, new Vector3(2.4f, 2.2f, 1.8f), awning, 300f);
    }

    private static destruction Build(GameObject parent, string name, Vector3 position, Mesh mesh, Vector3 size, Color pieceColor, float mass)
    {
        // The root stands on the ground: its box is centred half its height up.
        var prop = Parts.Child(parent, name, position + new Vector3(0f, size.Y / 2f, 0f));
        Parts.Show(prop, mesh, Palette.VertexColored);
        Parts.Box(prop, size);
        var body = prop.AddComponent<Rigidbody>();
        body.Mass = mass;
        var sound = prop.AddComponent<AudioSource>();
        sound.Clip = TransformEffects.Sounds.Break;
        sound.PlayOnAwake = false;
        sound.SpatialBlend = 1f;
        sound.MinDistance = 6f;
        sound.MaxDistance = 90f;

        var d = prop.AddComponent<destruction>();
        d.AutoDestroy = false;
        // Pieces of a few kilograms leave at about 10 m/s from one frame's push.
        d.ExplosionForce = 1500f;
        d.ChunksRotation = 20f;
        d.FX = TransformEffects.ExplosionChild(prop);
        d.Chunks = Pieces(prop, size, pieceColor);
        return d;
    }

    private static GameObject[] Pieces(GameObject prop, Vector3 size, Color color)
    {
        var piece = size / 2f;
        var mesh = MeshFactory.Tinted(MeshFactory.Box(piece * 0.9f), color);
        var pieces = new GameObject[8];
        var i = 0;
        for (var x = -1; x <= 1; x += 2)
        {
            for (var y = -1; y <= 1; y += 2)
            {
                for (var z = -1; z <= 1; z += 2)
                {
                    var at = new Vector3(x * piece.X / 2f, y * piece.Y / 2f, z * piece.Z / 2f);
                    var chunk = Parts.Mesh(prop, "Piece", mesh, Palette.VertexColored, at, Quat.LookRotation(-at));
                    Parts.Box(chunk, piece * 0.9f);
                    var body = chunk.AddComponent<Rigidbody>();
                    body.Mass = 1.5f;
                    chunk.SetActive(false);
                    pieces[i++] = chunk;
                }
            }
        }
        return pieces;
    }
}
