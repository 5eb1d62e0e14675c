/*
 * Generates simple solids and combines existing meshes into one. The faceted shapes, the plane and
 * the smooth cylinder feed corners to a MeshBuilder, which orders each triangle to face outward.
 * The smooth sphere and the merge methods fill arrays themselves and pass them to Mesh.SetData, so
 * they look after winding on their own. Each call returns a new Mesh and leaves its inputs
 * unchanged.
 */
using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>
/// Generated low-poly meshes, centred on their bounding box unless said otherwise. Flat faces keep their own
/// vertices so lighting shows the facets; spheres are smooth by default.
/// </summary>
public static class MeshFactory
{
    public static Mesh Box(Vector3 size)
    {
        // Negative sizes count as positive, so the corners below stay on the sides their normals
        // name.
        var h = Abs(size) * 0.5f;
        var b = new MeshBuilder();
        // Each face brings its own four corners, 24 vertices in all, so normals stay sharp at the
        // edges. The corner order decides how the texture lies; the winding is settled by the
        // builder.
        b.AddQuad(new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vec3.Right);
        b.AddQuad(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), Vec3.Left);
        b.AddQuad(new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Vec3.Up);
        b.AddQuad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), Vec3.Down);
        b.AddQuad(new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), Vec3.Forward);
        b.AddQuad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), Vec3.Back);
        return b.Build("Box");
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A cylinder along y. Faceted sides unless <paramref name="smooth"/>.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, bool smooth = false)
    {
        // Fewer than 3 sides would enclose no space, and the upper bound limits the mesh size. At
        // 12 segments the result has 120 vertices and 48 triangles.
        segments = Math.Clamp(segments, 3, 256);
        radius = MathF.Abs(radius);
        var hy = MathF.Abs(height) * 0.5f;
        var b = new MeshBuilder();
        var top = new Vector3(0f, hy, 0f);
        var bottom = new Vector3(0f, -hy, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            // Angles start at +z and turn towards +x: 0 gives (0,0,1) and a quarter turn gives
            // (1,0,0).
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var p0 = d0 * radius;
            var p1 = d1 * radius;
            // The last segment ends at u = 1 rather than wrapping to 0, which would squeeze the
            // whole texture backwards into one segment.
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            if (smooth)
            {
                // Normals point straight out from the axis, so neighbouring segments agree on
                // their common edge and shade smoothly even though each has its own vertices.
                var v0 = b.AddVertex(p0 + bottom, d0, new Vector2(u0, 0f));
                var v1 = b.AddVertex(p1 + bottom, d1, new Vector2(u1, 0f));
                var v2 = b.AddVertex(p1 + top, d1, new Vector2(u1, 1f));
                var v3 = b.AddVertex(p0 + top, d0, new Vector2(u0, 1f));
                // The direction midway between the two edges. It can't be zero: with at least 3
                // segments they are at most 120 degrees apart.
                var outward = Vector3.Normalize(d0 + d1);
                b.AddTriangle(v0, v1, v2, outward);
                b.AddTriangle(v0, v2, v3, outward);
            }
            else
            {
                b.AddQuad(p0 + bottom, p1 + bottom, p1 + top, p0 + top, Vector3.Normalize(d0 + d1));
            }
            // The caps are fans around a centre vertex. Their vertices are separate from the
            // sides', which keeps the rim sharp.
            b.AddFlatTriangle(top, p0 + top, p1 + top, Vec3.Up, new(0.5f, 0.5f), UvOnDisc(d0), UvOnDisc(d1));
            b.AddFlatTriangle(bottom, p1 + bottom, p0 + bottom, Vec3.Down, new(0.5f, 0.5f), UvOnDisc(d1), UvOnDisc(d0));
        }
        return b.Build("Cylinder");
    }

    /// <summary>A faceted cone along y: its base disc at y 0 and its point at y = <paramref name="height"/>.</summary>
    public static Mesh Cone(float radius, float height, int segments = 8)
    {
        segments = Math.Clamp(segments, 3, 256);
        radius = MathF.Abs(radius);
        var b = new MeshBuilder();
        var tip = new Vector3(0f, height, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            // The level direction is only a hint for which side is out; the builder takes the
            // sloped normal from the corners. With radius 0 the triangle has no area and the hint
            // itself becomes the normal.
            b.AddFlatTriangle(d0 * radius, d1 * radius, tip, Vector3.Normalize(d0 + d1), UvOnDisc(d0), UvOnDisc(d1), new(0.5f, 0.5f));
            b.AddFlatTriangle(Vector3.Zero, d1 * radius, d0 * radius, Vec3.Down, new(0.5f, 0.5f), UvOnDisc(d1), UvOnDisc(d0));
        }
        return b.Build("Cone");
    }

    /// <summary>A UV sphere with <paramref name="segments"/> slices around and half as many rings.</summary>
    public static Mesh Sphere(float radius, int segments = 16, bool smooth = true)
    {
        // At least 4 segments give at least 2 rings, enough for an upper and a lower half.
        segments = Math.Clamp(segments, 4, 256);
        radius = MathF.Abs(radius);
        var rings = Math.Max(2, segments / 2);
        if (!smooth)
        {
            return FacetedSphere(radius, segments, rings);
        }
        // One more column and row than there are cells. The extra column repeats the seam with u =
        // 1, and each pole is repeated per column so that it can have its own u. 16 segments and 8
        // rings give 17 * 9 = 153 vertices.
        var vertices = new Vector3[(segments + 1) * (rings + 1)];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (var r = 0; r <= rings; r++)
        {
            // Runs from 0 at the top pole to pi at the bottom one.
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                // A unit vector, so it serves both as the normal and, times the radius, as the
                // position.
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                var i = r * (segments + 1) + s;
                vertices[i] = n * radius;
                normals[i] = n;
                uv[i] = new Vector2((float)s / segments, 1f - (float)r / rings);
            }
        }
        // The capacity is an upper bound of two triangles per cell; AddOutward drops those without
        // area.
        var indices = new List<int>(segments * rings * 6);
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // Corners a and b lie on the upper ring, c and d below them. With 16 segments, the
                // first cell of ring 1 has a = 17, b = 18, c = 34, d = 35.
                int a = r * (segments + 1) + s, b = a + 1, c = a + segments + 1, d = c + 1;
                AddOutward(indices, vertices, a, c, b);
                AddOutward(indices, vertices, b, c, d);
            }
        }
        var mesh = new Mesh("Sphere");
        mesh.SetData(vertices, normals, uv, indices.ToArray());
        return mesh;
    }

    /// <summary>A flat rectangle in the xz plane facing up, optionally subdivided.</summary>
    public static Mesh Plane(float width, float depth, int subdivisionsX = 1, int subdivisionsZ = 1)
    {
        // The bounds keep the grid between one cell and 256 x 256 cells, which is 257 * 257
        // vertices at most.
        subdivisionsX = Math.Clamp(subdivisionsX, 1, 256);
        subdivisionsZ = Math.Clamp(subdivisionsZ, 1, 256);
        var b = new MeshBuilder();
        var hx = MathF.Abs(width) * 0.5f;
        var hz = MathF.Abs(depth) * 0.5f;
        for (var z = 0; z <= subdivisionsZ; z++)
        {
            for (var x = 0; x <= subdivisionsX; x++)
            {
                float u = (float)x / subdivisionsX, v = (float)z / subdivisionsZ;
                // Cells share these vertices, since the whole plane has one normal.
                b.AddVertex(new Vector3(-hx + 2f * hx * u, 0f, -hz + 2f * hz * v), Vec3.Up, new Vector2(u, v));
            }
        }
        for (var z = 0; z < subdivisionsZ; z++)
        {
            for (var x = 0; x < subdivisionsX; x++)
            {
                // Finds the cell's corner in the row-by-row order used above, with c one row
                // further. With 2 subdivisions along x, rows hold 3 vertices, so cell x 1, z 1 has
                // a = 4 and c = 7.
                var a = z * (subdivisionsX + 1) + x;
                var c = a + subdivisionsX + 1;
                b.AddTriangle(a, c, a + 1, Vec3.Up);
                b.AddTriangle(a + 1, c, c + 1, Vec3.Up);
            }
        }
        return b.Build("Plane");
    }

    /// <summary>
    /// A ramp in its bounding box: the floor is full, the slope rises from the back edge (−z, height 0)
    /// to the front edge (+z, full height), with a vertical face at the front.
    /// </summary>
    public static Mesh Wedge(Vector3 size)
    {
        var h = Abs(size) * 0.5f;
        var b = new MeshBuilder();
        Vector3 bl = new(-h.X, -h.Y, -h.Z), br = new(h.X, -h.Y, -h.Z), fl = new(-h.X, -h.Y, h.Z), fr = new(h.X, -h.Y, h.Z);
        Vector3 tl = new(-h.X, h.Y, h.Z), tr = new(h.X, h.Y, h.Z);
        b.AddQuad(bl, br, fr, fl, Vec3.Down);
        b.AddQuad(fl, fr, tr, tl, Vec3.Forward);
        // At right angles to the slope, which runs along (0, 2h.Y, 2h.Z). A size of (1, 3, 4)
        // gives (0, 4, -3), normalized to (0, 0.8, -0.6).
        var slope = Vector3.Normalize(new Vector3(0f, 2f * h.Z, -2f * h.Y));
        // With height and depth both 0, Normalize yields NaN. NaN fails the comparison, so the
        // face falls back to up.
        b.AddQuad(bl, br, tr, tl, slope.LengthSquared() > 0f ? slope : Vec3.Up);
        b.AddFlatTriangle(bl, fl, tl, Vec3.Left, new(0f, 0f), new(1f, 0f), new(1f, 1f));
        b.AddFlatTriangle(br, fr, tr, Vec3.Right, new(0f, 0f), new(1f, 0f), new(1f, 1f));
        return b.Build("Wedge");
    }

    /// <summary>One mesh from several, each moved by its matrix (mirroring matrices keep their faces outward).</summary>
    public static Mesh Merge(params (Mesh mesh, Matrix4x4 transform)[] parts)
    {
        var colored = new (Mesh mesh, Matrix4x4 transform, Color color)[parts.Length];
        var anyColors = false;
        for (var i = 0; i < parts.Length; i++)
        {
            colored[i] = (parts[i].mesh, parts[i].transform, Color.White);
            // One coloured part is enough to give the merged mesh colours; vertices without their
            // own become white. A missing mesh is tolerated here and reported by MergeInternal.
            anyColors |= parts[i].mesh?.Colors is not null;
        }
        return MergeInternal(colored, anyColors);
    }

    /// <summary>One mesh from several, each tinted through vertex colours: a whole car body in one draw.</summary>
    public static Mesh Merge(params (Mesh mesh, Matrix4x4 transform, Color color)[] parts) => MergeInternal(parts, true);

    /// <summary>A copy whose vertices all carry <paramref name="color"/>.</summary>
    public static Mesh Tinted(Mesh mesh, Color color) => MergeInternal(new[] { (mesh, Matrix4x4.Identity, color) }, true);

    /// <summary>
    /// Works in two passes, first adding up the sizes and then filling the arrays. Both must skip
    /// the same parts, or the offsets would no longer fit the arrays.
    /// </summary>
    private static Mesh MergeInternal((Mesh mesh, Matrix4x4 transform, Color color)[] parts, bool withColors)
    {
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var (mesh, _, _) in parts)
        {
            if (mesh is null)
            {
                Log.Warning("MeshFactory.Merge skipped a missing mesh.");
                continue;
            }
            vertexCount += mesh.VertexCount;
            indexCount += mesh.Indices.Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = withColors ? new Color[vertexCount] : null;
        var indices = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var (mesh, transform, color) in parts)
        {
            if (mesh is null)
            {
                continue;
            }
            // The inverse transpose keeps normals at right angles to surfaces under uneven
            // scaling: scaling x by 2 turns (1,1,0) into (0.5,1,0) before normalizing. A matrix
            // that can't be inverted, such as one that flattens an axis, is used as it is.
            var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
            var src = mesh.Vertices;
            var srcNormals = mesh.Normals;
            var srcUv = mesh.Uv;
            var srcColors = mesh.Colors;
            for (var i = 0; i < src.Length; i++)
            {
                vertices[vo + i] = Vector3.Transform(src[i], transform);
                // Missing or short normal and texture arrays are filled with up and zero, so the
                // output arrays always match the vertex count.
                var n = i < srcNormals.Length ? Vector3.TransformNormal(srcNormals[i], normalMatrix) : Vec3.Up;
                normals[vo + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vec3.Up;
                uv[vo + i] = i < srcUv.Length ? srcUv[i] : Vector2.Zero;
                if (colors is not null)
                {
                    var c = srcColors is not null && i < srcColors.Length ? srcColors[i] : Color.White;
                    // The tint multiplies the vertex's own colour, so white on either side leaves
                    // the other unchanged.
                    colors[vo + i] = new Color(c.R * color.R, c.G * color.G, c.B * color.B, c.A * color.A);
                }
            }
            // A negative determinant means the matrix mirrors, which turns faces inside out.
            // Swapping the last two corners undoes that: (0,1,2) becomes (0,2,1).
            var flip = transform.GetDeterminant() < 0f;
            var srcIndices = mesh.Indices;
            for (var t = 0; t + 2 < srcIndices.Length; t += 3)
            {
                // Indices move up by the number of vertices already written, so they point at this
                // part's own.
                indices[io + t] = srcIndices[t] + vo;
                indices[io + t + 1] = srcIndices[flip ? t + 2 : t + 1] + vo;
                indices[io + t + 2] = srcIndices[flip ? t + 1 : t + 2] + vo;
            }
            vo += src.Length;
            // Counts whole triangles only: 7 indices advance by 6, and the next part overwrites
            // the gap.
            io += srcIndices.Length - srcIndices.Length % 3;
        }
        // Cuts off the tail left by dropped indices, which would otherwise be zeros forming false
        // triangles.
        if (io < indices.Length)
        {
            Array.Resize(ref indices, io);
        }
        var merged = new Mesh("Merged");
        merged.SetData(vertices, normals, uv, indices, colors);
        return merged;
    }

    private static Mesh FacetedSphere(float radius, int segments, int rings)
    {
        var b = new MeshBuilder();
        // The point where ring r and slice s cross, on the same angles as the smooth sphere.
        Vector3 P(int r, int s)
        {
            var phi = MathF.PI * r / rings;
            var theta = MathF.Tau * s / segments;
            return new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta)) * radius;
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                Vector3 a = P(r, s), bb = P(r, s + 1), c = P(r + 1, s), d = P(r + 1, s + 1);
                // The cell's corners summed point away from the centre. The tiny upward term keeps
                // Normalize from dividing by zero when the radius is 0.
                var outward = Vector3.Normalize(a + bb + c + d + new Vector3(0f, 1e-6f, 0f));
                // In the first ring a and bb meet at the top pole, and in the last c and d meet at
                // the bottom, so each cell there needs only one triangle. 8 segments and 4 rings
                // give 48 triangles.
                if (r > 0)
                {
                    b.AddFlatTriangle(a, c, bb, outward, default, default, default);
                }
                if (r < rings - 1)
                {
                    b.AddFlatTriangle(bb, c, d, outward, default, default, default);
                }
            }
        }
        return b.Build("Sphere");
    }

    /// <summary>
    /// Adds a triangle facing away from the origin. This holds only for shapes curved around the
    /// origin, like the sphere, where a triangle's centre also gives its outward direction.
    /// </summary>
    private static void AddOutward(List<int> indices, Vector3[] vertices, int a, int b, int c)
    {
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (n.LengthSquared() < 1e-20f)
        {
            return; // degenerate triangles at the poles
        }
        var centre = (vertices[a] + vertices[b] + vertices[c]) / 3f;
        indices.Add(a);
        if (Vector3.Dot(n, centre) >= 0f)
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

    /// <summary>
    /// Maps a unit direction from -1..1 to 0..1 on the texture: (0,0,1) becomes (0.5, 1), on the
    /// rim of the disc centred at (0.5, 0.5).
    /// </summary>
    private static Vector2 UvOnDisc(Vector3 d) => new(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f);

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
