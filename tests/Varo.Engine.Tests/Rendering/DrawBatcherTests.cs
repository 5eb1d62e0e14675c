/*
 * Checks how DrawBatcher merges mesh renderers into batches, by inspecting the batches without
 * drawing them. A pass is Begin with a frame number, TryAdd for the renderers, then End, after
 * which Batches holds the result. The batcher keeps state between passes, so the tests raise the
 * frame number each time: batches that stand still are reused, and unused ones are retired. Street
 * builds a scene and Pass runs a full pass that requires each renderer to be accepted, so the
 * tests of refused meshes call TryAdd themselves.
 */
using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;

namespace Varo.Engine.Tests.Rendering;

/// <summary>How the batcher groups one pass's opaque meshes; a host draws one call per batch.</summary>
public class DrawBatcherTests
{
    private static readonly Vector3 Viewer = Vector3.Zero;

    /// <summary>
    /// Places the cars 3 units apart along x, sharing one box mesh, and deals out the paints in
    /// turn: 40 cars with 3 paints gives groups of 14, 13 and 13. At least one paint is needed for
    /// the modulo. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, List<MeshRenderer> Renderers) Street(int cars, params Material[] paints)
    {
        var host = new HeadlessHost();
        var renderers = new List<MeshRenderer>();
        var box = MeshFactory.Box(Vector3.One);
        host.BuildScene("Street", _ =>
        {
            for (var i = 0; i < cars; i++)
            {
                renderers.Add(new GameObject("car" + i).At(new Vector3(i * 3f, 0f, 10f)).AddMesh(box, paints[i % paints.Length]));
            }
        });
        return (host, renderers);
    }

    /// <summary>
    /// The lights function maps a renderer's index to its light mask; without it the mask is 0. A
    /// refused renderer fails the test here.
    /// </summary>
    private static void Pass(DrawBatcher batcher, int frame, List<MeshRenderer> renderers, Func<int, int>? lights = null)
    {
        batcher.Begin(frame);
        for (var i = 0; i < renderers.Count; i++)
        {
            Assert.True(batcher.TryAdd(renderers[i], renderers[i].Material, lights?.Invoke(i) ?? 0, Viewer));
        }
        batcher.End();
    }

    [Theory]
    [InlineData(40, 1, 0, 1)]
    [InlineData(40, 3, 0, 3)]
    [InlineData(40, 2, 3, 2)]
    public void Meshes_sharing_a_material_make_one_batch_lit_by_all_their_lights(int cars, int paints, int lightSets, int expectedBatches)
    {
        var materials = new Material[paints];
        for (var i = 0; i < paints; i++)
        {
            materials[i] = new Material(new Color(i / 3f, 0.5f, 0.5f));
        }
        var (host, renderers) = Street(cars, materials);
        using var _ = host;
        var batcher = new DrawBatcher();
        // Halving the index gives two neighbours, which have different paints, the same light.
        // With 3 light sets, cars 0 and 1 get mask 1, cars 2 and 3 get 2, cars 4 and 5 get 4, so
        // both paints meet all three lights.
        Pass(batcher, 1, renderers, lightSets == 0 ? null : i => 1 << (i / 2 % lightSets));

        Assert.Equal(expectedBatches, batcher.Batches.Count);
        var members = 0;
        foreach (var batch in batcher.Batches)
        {
            members += batch.Members.Count;
            // A box has 6 faces with 4 vertices each, 24 in all, and 2 triangles per face, which
            // makes 36 indices.
            Assert.Equal(batch.Members.Count * 24, batch.VertexCount);
            Assert.Equal(batch.Members.Count * 36, batch.IndexCount);
            // Different light masks must not split a batch; they are combined instead. For 3 sets
            // that is 1 | 2 | 4 = 7, the same as (1 << 3) - 1.
            Assert.Equal(lightSets == 0 ? 0 : (1 << lightSets) - 1, batch.LightMask);
        }
        Assert.Equal(cars, members);
    }

    [Fact]
    public void Transparent_glowing_and_large_meshes_are_left_to_draw_alone()
    {
        using var host = new HeadlessHost();
        MeshRenderer glass = null!, glow = null!, big = null!;
        host.BuildScene("Odd", _ =>
        {
            glass = new GameObject("glass").AddMesh(MeshFactory.Box(Vector3.One), new Material { Transparent = true });
            glow = new GameObject("glow").AddMesh(MeshFactory.Box(Vector3.One), new Material());
            big = new GameObject("big").AddMesh(MeshFactory.Sphere(1f, 128), new Material());
        });
        // The glow is set on the renderer while its material stays plain, so TryAdd has to look
        // beyond the material it is handed.
        DynamicGI.SetEmissive(glow, Color.White);
        // Guards the premise: if the member limit were raised past this sphere, the refusal below
        // would no longer test anything.
        Assert.True(big.Mesh!.VertexCount > DrawBatcher.MaxMemberVertices);
        var batcher = new DrawBatcher();
        batcher.Begin(1);
        Assert.False(batcher.TryAdd(glass, glass.Material, 0, Viewer));
        Assert.False(batcher.TryAdd(glow, glow.Material, 0, Viewer));
        Assert.False(batcher.TryAdd(big, big.Material, 0, Viewer));
        batcher.End();
        Assert.Empty(batcher.Batches);
    }

    [Fact]
    public void A_batch_of_things_standing_still_is_merged_once_and_again_only_when_one_moves()
    {
        var (host, renderers) = Street(10, new Material());
        using var _ = host;
        var batcher = new DrawBatcher();
        var frame = 0;
        // Repeats the pass for longer than StillFrames with nothing moving, so the batch has
        // settled before its version is noted.
        for (; frame < DrawBatcher.StillFrames + 2; frame++)
        {
            Pass(batcher, frame, renderers);
        }
        var still = Assert.Single(batcher.Batches);
        Assert.False(still.Moving);
        var version = still.Version;
        Pass(batcher, frame++, renderers);
        Pass(batcher, frame++, renderers);
        // Version changes when a batch is merged again, so an equal number after two more passes
        // shows that the vertices were reused.
        Assert.Equal(version, still.Version);

        // One car drives off: it leaves for a batch of moving things, and the still batch is merged without it.
        renderers[3].Transform.Position += new Vector3(0f, 0f, 5f);
        Pass(batcher, frame++, renderers);
        Assert.Equal(2, batcher.Batches.Count);
        Assert.Equal(9, still.Members.Count);
        Assert.NotEqual(version, still.Version);
        // The order of the two batches is not part of the rule, so the moving one is found by
        // elimination.
        var moving = batcher.Batches[0] == still ? batcher.Batches[1] : batcher.Batches[0];
        Assert.True(moving.Moving);
        Assert.Same(renderers[3], Assert.Single(moving.Members));
        // Car 3 started at x = 3 * 3 = 9 and z = 10, and moving it by 5 puts its box around (9, 0,
        // 15).
        Assert.Equal(new Vector3(9f, 0f, 15f), Centre(moving.Positions));
    }

    [Fact]
    public void Merged_vertices_are_in_world_space_and_a_mirrored_member_keeps_its_front_faces()
    {
        using var host = new HeadlessHost();
        MeshRenderer plain = null!, mirrored = null!;
        var wedge = MeshFactory.Wedge(new Vector3(1f, 1f, 2f));
        var paint = new Material();
        host.BuildScene("Mirror", _ =>
        {
            plain = new GameObject("plain").At(new Vector3(-4f, 0f, 0f)).AddMesh(wedge, paint);
            mirrored = new GameObject("mirrored").At(new Vector3(4f, 0f, 0f)).AddMesh(wedge, paint);
            // A negative scale on one axis turns the winding of each triangle around, so the
            // batcher has to reverse the index order for this member.
            mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        });
        var batcher = new DrawBatcher();
        batcher.Begin(1);
        batcher.TryAdd(plain, paint, 0, Viewer);
        batcher.TryAdd(mirrored, paint, 0, Viewer);
        batcher.End();
        var batch = Assert.Single(batcher.Batches);
        // Members are laid out in the order they were added, so the first n vertices belong to the
        // plain wedge and the rest to the mirrored one.
        var n = wedge.VertexCount;
        Assert.Equal(new Vector3(-4f, 0f, 0f), Centre(batch.Positions[..n]), new Vec3Comparer());
        Assert.Equal(new Vector3(4f, 0f, 0f), Centre(batch.Positions[n..]), new Vec3Comparer());
        // Every triangle's winding normal points the way its vertex normals do, in both halves.
        var p = batch.Positions;
        var normals = batch.Normals;
        var indices = batch.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            // The cross product of two edges gives the side the winding faces. Had the mirrored
            // wedge's indices been copied unchanged, its dot products would be negative.
            var face = Vector3.Cross(p[indices[t + 1]] - p[indices[t]], p[indices[t + 2]] - p[indices[t]]);
            Assert.True(Vector3.Dot(face, normals[indices[t]]) > 0f, "triangle " + t / 3 + " faces inwards");
        }
    }

    [Fact]
    public void A_batch_past_the_sixteen_bit_vertex_limit_spills_into_a_second_part()
    {
        var sphere = MeshFactory.Sphere(1f, 40);
        // Integer division gives the number of whole spheres that fit in one batch; one more must
        // open a second. They share a paint, so only the vertex limit can separate them.
        var perBatch = DrawBatcher.MaxBatchVertices / sphere.VertexCount;
        using var host = new HeadlessHost();
        var renderers = new List<MeshRenderer>();
        var paint = new Material();
        host.BuildScene("Many", _ =>
        {
            for (var i = 0; i < perBatch + 1; i++)
            {
                renderers.Add(new GameObject("ball" + i).At(new Vector3(i, 0f, 0f)).AddMesh(sphere, paint));
            }
        });
        var batcher = new DrawBatcher();
        Pass(batcher, 1, renderers);
        Assert.Equal(2, batcher.Batches.Count);
        // The first batch is filled completely before the second begins.
        Assert.Equal(perBatch, batcher.Batches[0].Members.Count);
        Assert.All(batcher.Batches, b => Assert.True(b.VertexCount <= DrawBatcher.MaxBatchVertices));
    }

    [Fact]
    public void A_batch_left_undrawn_is_retired_for_the_host_to_free_and_lets_go_of_its_renderers()
    {
        var (host, renderers) = Street(4, new Material());
        using var _ = host;
        var batcher = new DrawBatcher();
        Pass(batcher, 1, renderers);
        var batch = Assert.Single(batcher.Batches);
        // Runs twice RetireAfterFrames empty passes, so the test does not depend on the exact
        // frame at which the batch is retired.
        for (var frame = 2; frame < 2 + 2 * DrawBatcher.RetireAfterFrames; frame++)
        {
            batcher.Begin(frame);
            batcher.End();
        }
        // A retired batch stays listed until ClearRetired, which gives the host time to free what
        // it holds for it. Its members are already emptied, so it no longer keeps the renderers
        // alive.
        Assert.Same(batch, Assert.Single(batcher.Retired));
        Assert.Empty(batcher.AllBatches);
        Assert.Empty(batch.Members);
        Assert.Equal(0, batch.VertexCount);
        batcher.ClearRetired();

        // Drawn again, the same renderers get a fresh batch.
        Pass(batcher, 5000, renderers);
        // The retired batch must not come back into use, since the host may have freed its
        // resources.
        Assert.NotSame(batch, Assert.Single(batcher.Batches));
        Assert.Equal(4 * 24, batcher.Batches[0].VertexCount);
    }

    /// <summary>
    /// Takes the middle of the bounding box, not the mean of the points, so corners with repeated
    /// vertices do not pull it aside. The extreme starting values are replaced by the first point;
    /// an empty span would cancel out to zero.
    /// </summary>
    private static Vector3 Centre(ReadOnlySpan<Vector3> points)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var q in points)
        {
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        return (min + max) / 2f;
    }

    /// <summary>
    /// Allows for float rounding in transformed vertices. Vectors that compare equal must have
    /// equal hash codes, and a constant guarantees that under a distance test.
    /// </summary>
    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
