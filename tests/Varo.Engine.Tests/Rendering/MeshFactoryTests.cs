/*
 * Checks generated meshes by their geometry instead of by stored vertex lists. Make turns a shape
 * name into a mesh, and one theory runs the same winding and normal checks over each name in
 * Shapes. The other tests cover sizes, merging with a mirrored part, and what changes when a
 * mesh's arrays are replaced.
 */
using System.Numerics;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;

namespace Varo.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// Each name here needs an arm in Make, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "smoothCylinder", "sphere", "facetedSphere", "plane", "wedge", "cone" };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(2f, 1f, 4f)),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f, 10),
        "smoothCylinder" => MeshFactory.Cylinder(0.5f, 2f, 10, smooth: true),
        "sphere" => MeshFactory.Sphere(1f, 12),
        "facetedSphere" => MeshFactory.Sphere(1f, 12, smooth: false),
        "plane" => MeshFactory.Plane(4f, 6f, 3, 2),
        "wedge" => MeshFactory.Wedge(new Vector3(2f, 1f, 3f)),
        "cone" => MeshFactory.Cone(0.5f, 2f, 6),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Generated_meshes_are_valid_and_every_face_winds_outward(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.HasValidIndices());
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        var centre = mesh.Bounds.Center;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Vertices[idx[t]];
            var b = mesh.Vertices[idx[t + 1]];
            var c = mesh.Vertices[idx[t + 2]];
            // The direction of this cross product depends on the order of the three indices, so
            // swapping two of them flips its sign. The corner normals are summed because on smooth
            // shapes they differ from corner to corner. A triangle without area gives zero and
            // fails too.
            var faceNormal = Vector3.Cross(b - a, c - a);
            var vertexNormal = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(faceNormal, vertexNormal) > 0f, shape + ": triangle " + t / 3 + " winds against its normals");
            // The centre of a plane lies in its own surface, so the product below would be about
            // zero whichever way a face winds.
            if (shape != "plane")
            {
                // Convex shapes: every face points away from the middle.
                Assert.True(Vector3.Dot(faceNormal, (a + b + c) / 3f - centre) > -1e-5f, shape + ": triangle " + t / 3 + " faces inward");
            }
        }
    }

    [Fact]
    public void Bounds_match_the_requested_sizes()
    {
        Assert.Equal(new Vector3(2f, 1f, 4f), MeshFactory.Box(new Vector3(2f, 1f, 4f)).Bounds.Size);
        Assert.Equal(new Vector3(4f, 0f, 6f), MeshFactory.Plane(4f, 6f).Bounds.Size);
        var cylinder = MeshFactory.Cylinder(0.5f, 2f, 16).Bounds.Size;
        Assert.Equal(2f, cylinder.Y, 4);
        Assert.Equal(1f, cylinder.X, 2);
        var cone = MeshFactory.Cone(0.5f, 2f, 8).Bounds;
        // The cone stands on its base, with Y running from 0 to 2 and not from -1 to 1.
        Assert.Equal(0f, cone.Min.Y, 4);
        Assert.Equal(2f, cone.Max.Y, 4);
        Assert.Equal(1f, cone.Size.X, 2);
        var wedge = MeshFactory.Wedge(new Vector3(2f, 1f, 3f));
        Assert.Equal(new Vector3(2f, 1f, 3f), wedge.Bounds.Size);
        // The ramp is low at the back and high at the front.
        var topFront = wedge.Vertices.Where(v => v.Y > 0.4f).Select(v => v.Z).Distinct().ToArray();
        // Half the depth of 3 puts the front at 1.5.
        Assert.All(topFront, z => Assert.Equal(1.5f, z, 4));
    }

    [Fact]
    public void Merge_moves_parts_keeps_mirrored_parts_outward_and_tints_them()
    {
        var box = MeshFactory.Box(Vector3.One);
        // The scale applies before the translation. Scaling X by -1 turns the winding inside out,
        // so Merge has to reverse the triangles of that part to keep them facing outward.
        var merged = MeshFactory.Merge(
            (box, Matrix4x4.CreateTranslation(0f, 0f, 5f), Color.Red),
            (box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f), Color.Blue));
        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        Assert.Equal(box.TriangleCount * 2, merged.TriangleCount);
        Assert.True(merged.HasValidIndices());
        // The red box spans 4.5 to 5.5 in Z and the blue one 2.5 to 3.5 in X; the expected bounds
        // enclose both.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(3.5f, 0.5f, 5.5f)), merged.Bounds);
        Assert.Equal(Color.Red, merged.Colors![0]);
        // Parts are appended in argument order, so the second begins right after the first one's
        // vertices.
        Assert.Equal(Color.Blue, merged.Colors![box.VertexCount]);
        var idx = merged.Indices;
        // Starts at the second part's indices, so only the mirrored box is checked.
        for (var t = box.Indices.Length; t < idx.Length; t += 3)
        {
            var a = merged.Vertices[idx[t]];
            var face = Vector3.Cross(merged.Vertices[idx[t + 1]] - a, merged.Vertices[idx[t + 2]] - a);
            Assert.True(Vector3.Dot(face, merged.Normals[idx[t]]) > 0f);
            // Measured from (3, 0, 0), the centre of the mirrored box.
            Assert.True(Vector3.Dot(face, a - new Vector3(3f, 0f, 0f)) > 0f);
        }
    }

    [Fact]
    public void Editing_a_mesh_bumps_its_version_and_bounds_and_bad_indices_are_detected()
    {
        var mesh = MeshFactory.Box(Vector3.One);
        var version = mesh.Version;
        mesh.Vertices = new[] { Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 0f) };
        mesh.Indices = new[] { 0, 1, 2 };
        Assert.True(mesh.Version > version);
        Assert.Equal(new Vector3(10f, 0f, 10f), mesh.Bounds.Size);
        // With three vertices the highest valid index is 2. Assigning a bad index is accepted, and
        // HasValidIndices reports it.
        mesh.Indices = new[] { 0, 1, 7 };
        Assert.False(mesh.HasValidIndices());
    }
}
