/*
 * Gathers vertices and triangle indices in lists until Build copies them into a Mesh. Quads and
 * flat triangles add their own vertices through AddVertex and then go through AddTriangle, which
 * settles the winding, so callers may pass corners either way round.
 */
using System.Numerics;

namespace Varo.Engine.Rendering;

/// <summary>Collects faceted geometry for <see cref="MeshFactory"/>; fixes the winding of every face it is given.</summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// This list, normals and uv grow together: one index means the same vertex in all three.
    /// </summary>
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uv = new();
    private readonly List<int> indices = new();

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texcoord)
    {
        vertices.Add(position);
        normals.Add(normal);
        uv.Add(texcoord);
        return vertices.Count - 1;
    }

    /// <summary>A triangle of existing vertices, wound so that it faces <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        indices.Add(a);
        // Swapping the last two corners reverses the face. For (0,0,0), (1,0,0), (0,0,1) the cross
        // product is (0,-1,0), so with up as outward the order becomes a, c, b.
        if (Vector3.Dot(n, outward) >= 0f)
        {
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(c);
            indices.Add(b);
        }
    }

    /// <summary>A flat quad of four corners in order around its edge.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var a = AddVertex(p0, normal, new Vector2(0f, 0f));
        var b = AddVertex(p1, normal, new Vector2(1f, 0f));
        var c = AddVertex(p2, normal, new Vector2(1f, 1f));
        var d = AddVertex(p3, normal, new Vector2(0f, 1f));
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    public void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Vector2 uv0, Vector2 uv1, Vector2 uv2)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        // A triangle without area has no direction to normalize, so it takes the outward hint.
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : outward;
        if (Vector3.Dot(n, outward) < 0f)
        {
            n = -n;
        }
        var a = AddVertex(p0, n, uv0);
        var b = AddVertex(p1, n, uv1);
        var c = AddVertex(p2, n, uv2);
        AddTriangle(a, b, c, n);
    }

    /// <summary>
    /// Normals match the vertices in number, so SetData keeps them instead of recalculating.
    /// </summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData(vertices.ToArray(), normals.ToArray(), uv.ToArray(), indices.ToArray());
        return mesh;
    }
}
