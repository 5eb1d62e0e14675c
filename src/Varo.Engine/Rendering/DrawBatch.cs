using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>
/// Opaque meshes that share a material, merged in world space so a host draws them with one
/// call. The merged arrays are rebuilt only when the members, their poses or their meshes change, so a batch of
/// things standing still (road pieces, props) costs nothing per frame after its first.
/// </summary>
public sealed class DrawBatch
{
    internal readonly List<MeshRenderer> members = new(32);
    internal readonly List<Matrix4x4> poses = new(32);
    internal readonly List<int> versions = new(32);
    private readonly List<MeshRenderer> lastMembers = new(32);
    private readonly List<Matrix4x4> lastPoses = new(32);
    private readonly List<int> lastVersions = new(32);
    private Vector3[] positions = new Vector3[256];
    private Vector3[] normals = new Vector3[256];
    private Vector2[] uv = new Vector2[256];
    private Color[] colors = new Color[256];
    private int[] indices = new int[768];

    internal DrawBatch(Material? material, int layer, bool moving, int part)
    {
        Material = material;
        Layer = layer;
        Moving = moving;
        Part = part;
    }

    /// <summary>Null for a batch of shadow casters, which draw depth only.</summary>
    public Material? Material { get; }

    public int Layer { get; }

    /// <summary>Which of the frame's lights reach any member this frame (bit i: light i).</summary>
    public int LightMask { get; internal set; }

    /// <summary>Members that moved lately are kept apart, so their rebuilds do not drag still geometry along.</summary>
    public bool Moving { get; }

    /// <summary>Batches of one key past the 16-bit vertex limit spill into further parts.</summary>
    public int Part { get; }

    public IReadOnlyList<MeshRenderer> Members => members;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>World box around the members.</summary>
    public Bounds Bounds { get; internal set; }

    /// <summary>Squared distance of the nearest member to the viewer, for near-to-far drawing.</summary>
    public float NearestDistanceSquared { get; internal set; }

    /// <summary>Bumped when the merged arrays change; hosts upload again when it differs from theirs.</summary>
    public int Version { get; private set; }

    /// <summary>Host-side upload state; the engine never reads it.</summary>
    public object? HostData { get; set; }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> Uv => uv.AsSpan(0, VertexCount);

    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, VertexCount);

    /// <summary>Three per triangle, front faces clockwise as in <see cref="Mesh"/>.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    internal int PendingVertices { get; set; }

    internal int LastUsedFrame { get; set; }

    /// <summary>Lets go of the renderers and arrays of a batch no longer drawn.</summary>
    internal void Forget()
    {
        Clear();
        lastMembers.Clear();
        lastPoses.Clear();
        lastVersions.Clear();
        positions = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        indices = Array.Empty<int>();
        VertexCount = 0;
        IndexCount = 0;
    }

    internal void Clear()
    {
        members.Clear();
        poses.Clear();
        versions.Clear();
        PendingVertices = 0;
    }

    /// <summary>Bumped when the members or their meshes change, not when they only move: a host whose copy has the same
    /// geometry version need only write the new positions and normals.</summary>
    public int GeometryVersion { get; private set; }

    /// <summary>Merges the members again if anything about them changed since the last frame.</summary>
    internal void Commit()
    {
        if (SameAsLast(out var sameGeometry))
        {
            return;
        }
        if (!sameGeometry)
        {
            GeometryVersion++;
        }
        lastMembers.Clear();
        lastPoses.Clear();
        lastVersions.Clear();
        lastMembers.AddRange(members);
        lastPoses.AddRange(poses);
        lastVersions.AddRange(versions);
        Merge();
        Version++;
    }

    private bool SameAsLast(out bool sameGeometry)
    {
        sameGeometry = false;
        if (members.Count != lastMembers.Count)
        {
            return false;
        }
        var samePoses = true;
        for (var i = 0; i < members.Count; i++)
        {
            if (!ReferenceEquals(members[i], lastMembers[i]) || versions[i] != lastVersions[i])
            {
                return false;
            }
            samePoses &= poses[i] == lastPoses[i];
        }
        sameGeometry = true;
        return samePoses;
    }

    private void Merge()
    {
        var vertexCount = 0;
        var indexCount = 0;
        for (var m = 0; m < members.Count; m++)
        {
            var mesh = members[m].Mesh!;
            vertexCount += mesh.VertexCount;
            indexCount += mesh.Indices.Length;
        }
        Grow(ref positions, vertexCount);
        Grow(ref normals, vertexCount);
        Grow(ref uv, vertexCount);
        Grow(ref colors, vertexCount);
        Grow(ref indices, indexCount);
        var v = 0;
        var n = 0;
        for (var m = 0; m < members.Count; m++)
        {
            var mesh = members[m].Mesh!;
            var world = poses[m];
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var src = mesh.Vertices;
            var srcNormals = mesh.Normals;
            var srcUv = mesh.Uv;
            var srcColors = mesh.Colors is { } c && c.Length == src.Length ? c : null;
            for (var i = 0; i < src.Length; i++)
            {
                positions[v + i] = Vector3.Transform(src[i], world);
                if (Material is null)
                {
                    // Shadow casters draw depth only: positions are all they need.
                    continue;
                }
                var normal = i < srcNormals.Length ? srcNormals[i] : Vec3.Up;
                var t = Vector3.TransformNormal(normal, normalMatrix);
                var length = t.Length();
                normals[v + i] = length > 1e-8f ? t / length : Vec3.Up;
                uv[v + i] = i < srcUv.Length ? srcUv[i] : Vector2.Zero;
                colors[v + i] = srcColors is null ? Color.White : srcColors[i];
            }
            // A mirroring pose turns the winding over; swapping two corners keeps front faces in front.
            var mirrored = world.GetDeterminant() < 0f;
            var srcIndices = mesh.Indices;
            for (var t = 0; t < srcIndices.Length; t += 3)
            {
                indices[n + t] = v + srcIndices[t];
                indices[n + t + 1] = v + (mirrored ? srcIndices[t + 2] : srcIndices[t + 1]);
                indices[n + t + 2] = v + (mirrored ? srcIndices[t + 1] : srcIndices[t + 2]);
            }
            v += src.Length;
            n += srcIndices.Length;
        }
        VertexCount = v;
        IndexCount = n;
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
        }
    }
}
