using System.Numerics;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>
/// Triangle geometry in local space. Front faces wind clockwise seen from outside, so the outward normal is
/// cross(b - a, c - a). Hosts upload a mesh once and again whenever <see cref="Version"/> changes; code that
/// edits the arrays in place calls <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color[]? colors;
    private int[] indices = Array.Empty<int>();
    private Bounds bounds;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped by every change; hosts compare it with what they uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Host-side upload state (a GPU handle); the engine never reads it.</summary>
    internal object? HostData { get; set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            MarkModified();
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? Array.Empty<Vector3>();
            MarkModified();
        }
    }

    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value ?? Array.Empty<Vector2>();
            MarkModified();
        }
    }

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? Colors
    {
        get => colors;
        set
        {
            colors = value;
            MarkModified();
        }
    }

    /// <summary>Three indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value ?? Array.Empty<int>();
            MarkModified();
        }
    }

    public int VertexCount => vertices.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>The local box around the vertices.</summary>
    public Bounds Bounds => bounds;

    public void SetData(Vector3[] newVertices, Vector3[]? newNormals, Vector2[]? newUv, int[] newIndices, Color[]? newColors = null)
    {
        vertices = newVertices ?? Array.Empty<Vector3>();
        normals = newNormals ?? Array.Empty<Vector3>();
        uv = newUv ?? Array.Empty<Vector2>();
        indices = newIndices ?? Array.Empty<int>();
        colors = newColors;
        if (normals.Length != vertices.Length)
        {
            RecalculateNormals();
        }
        MarkModified();
    }

    /// <summary>Recomputes bounds and tells hosts to upload again.</summary>
    public void MarkModified()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted normals over shared vertices; meshes with split vertices stay faceted.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)result.Length || (uint)b >= (uint)result.Length || (uint)c >= (uint)result.Length)
            {
                continue;
            }
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vec3.Up;
        }
        normals = result;
        Version++;
    }

    /// <summary>Indices that point outside the vertex array; hosts skip such meshes with a log line.</summary>
    public bool HasValidIndices()
    {
        if (indices.Length % 3 != 0)
        {
            return false;
        }
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                return false;
            }
        }
        return true;
    }
}
