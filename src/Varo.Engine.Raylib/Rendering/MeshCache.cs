/*
 * Turns engine meshes and merged draw batches into raylib meshes in GL space, with x negated, V
 * flipped and two corners of each triangle swapped. Get is the per-draw entry: it reuses the
 * GpuMesh kept in the mesh's HostData, or calls Build, which checks the mesh and hands one or more
 * index ranges to Upload. The uploaded list pairs a weak mesh reference with its buffers, and
 * Sweep and Dispose free buffers through it. UploadMerged and UpdateMergedPoses record nothing
 * here, so their caller owns the result and must unload it.
 */
using System.Numerics;
using Raylib_cs;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Mesh = Varo.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes to the GPU once and again when their version changes. The handle rides on the mesh;
/// a weak list lets meshes that nobody references any more release their GPU buffers.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// Keeps part-local indices within 0 to 65534, which fit the ushort index buffer.
    /// </summary>
    private const int MaxVerticesPerPart = 65535;
    /// <summary>
    /// The GpuMesh is held strongly on purpose: once the mesh is collected, this entry is what
    /// still knows which buffers to free.
    /// </summary>
    private readonly List<(WeakReference<Mesh> Mesh, GpuMesh Gpu)> uploaded = new();
    private int sweepCountdown = 600;

    /// <summary>
    /// Goes up once per accepted build, however many parts it makes; merged batches are not
    /// counted.
    /// </summary>
    public int UploadCount { get; private set; }

    /// <summary>
    /// Returns null when the mesh has nothing drawable. The empty result is stored with its version
    /// too, so a rejected mesh is not rebuilt, or its error logged again, until its version
    /// changes.
    /// </summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.HostData is GpuMesh gpu)
        {
            if (gpu.Version != mesh.Version)
            {
                // The old parts must go first, because the next line overwrites the only array
                // that names them.
                Unload(gpu);
                gpu.Parts = Build(mesh);
                gpu.Version = mesh.Version;
            }
            return gpu.Valid ? gpu : null;
        }
        gpu = new GpuMesh(Build(mesh), mesh.Version);
        mesh.HostData = gpu;
        uploaded.Add((new WeakReference<Mesh>(mesh), gpu));
        return gpu.Valid ? gpu : null;
    }

    /// <summary>Frees the buffers of meshes that have been collected; cheap enough to call every frame.</summary>
    public void Sweep()
    {
        // The list is walked on every 600th call; the calls between cost one decrement.
        if (--sweepCountdown > 0)
        {
            return;
        }
        sweepCountdown = 600;
        // Walks backwards so that RemoveAt shifts just the entries already visited.
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            if (!uploaded[i].Mesh.TryGetTarget(out _))
            {
                Unload(uploaded[i].Gpu);
                uploaded.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (weak, gpu) in uploaded)
        {
            Unload(gpu);
            if (weak.TryGetTarget(out var mesh))
            {
                // Without this a mesh that outlives the cache would still point at a GpuMesh whose
                // buffers are gone.
                mesh.HostData = null;
            }
        }
        uploaded.Clear();
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts)
        {
            Raylib.UnloadMesh(part);
        }
        // Emptying the array makes a second Unload of the same GpuMesh do nothing, and makes Valid
        // false.
        gpu.Parts = Array.Empty<RlMesh>();
    }

    private RlMesh[] Build(Mesh mesh)
    {
        if (mesh.VertexCount == 0 || mesh.Indices.Length < 3)
        {
            return Array.Empty<RlMesh>();
        }
        // Must precede the upload: the code below uses indices to look up vertices and narrows
        // them to 16 bits without checking them again.
        if (!mesh.HasValidIndices())
        {
            Log.Error("Mesh " + mesh.Name + " has indices outside its vertices; it is not drawn.");
            return Array.Empty<RlMesh>();
        }
        UploadCount++;
        if (mesh.VertexCount <= MaxVerticesPerPart)
        {
            return new[] { Upload(mesh, mesh.Indices, 0, mesh.Indices.Length, null) };
        }
        // Split into parts of at most 65535 vertices, remapping the indices of each part.
        var parts = new List<RlMesh>();
        // remap gives the part-local index of a source vertex and order is its inverse, listing
        // source vertices by local index. Both describe the current part, whose triangles begin at
        // start.
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var start = 0;
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            // Counts corners not yet in the part. A corner repeated inside one new triangle counts
            // twice, so a part may close slightly early but cannot overflow.
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(indices[t + k]))
                {
                    fresh++;
                }
            }
            // With 65532 vertices and 3 fresh ones the total is 65535 and the triangle still fits;
            // with 65533 it would be 65536, so the part closes before this triangle, which then
            // opens the next one.
            if (remap.Count + fresh > MaxVerticesPerPart)
            {
                parts.Add(Upload(mesh, indices, start, t - start, (remap, order)));
                remap = new Dictionary<int, int>();
                order = new List<int>();
                start = t;
            }
            for (var k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(indices[t + k]))
                {
                    remap[indices[t + k]] = order.Count;
                    order.Add(indices[t + k]);
                }
            }
        }
        // The loop closes a part just before adding a triangle, so the last range still waits to
        // be uploaded here.
        parts.Add(Upload(mesh, indices, start, indices.Length - start, (remap, order)));
        return parts.ToArray();
    }

    /// <summary>Uploads a batch's merged world-space arrays, mirrored into GL space as single meshes are.</summary>
    public static RlMesh UploadMerged(DrawBatch batch)
    {
        var vertexCount = batch.VertexCount;
        var count = batch.IndexCount;
        // A batch without a material gets positions and indices alone; its Normals pointer stays
        // null, which WritePoses and UpdateMergedPoses test.
        var depthOnly = batch.Material is null;
        var rl = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = count / 3,
        };
        rl.AllocVertices();
        rl.AllocIndices();
        if (!depthOnly)
        {
            rl.AllocNormals();
            rl.AllocTexCoords();
            rl.AllocColors();
            var uvs = rl.TexCoordsAs<Vector2>();
            var colors = rl.ColorsAs<Raylib_cs.Color>();
            var srcUv = batch.Uv;
            var srcColors = batch.Colors;
            for (var i = 0; i < vertexCount; i++)
            {
                uvs[i] = new Vector2(srcUv[i].X, 1f - srcUv[i].Y);
                colors[i] = ColorConvert.ToRl(srcColors[i]);
            }
        }
        WritePoses(rl, batch);
        var indices = batch.Indices;
        var dst = rl.IndicesAs<ushort>();
        for (var t = 0; t < count; t += 3)
        {
            // The cast to 16 bits requires batch indices of at most 65535. Corners two and three
            // swap because negating x reverses the winding.
            dst[t] = (ushort)indices[t];
            dst[t + 1] = (ushort)indices[t + 2];
            dst[t + 2] = (ushort)indices[t + 1];
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    /// <summary>Writes a batch's moved positions and normals into its upload of the same geometry.</summary>
    public static void UpdateMergedPoses(RlMesh rl, DrawBatch batch)
    {
        WritePoses(rl, batch);
        // Buffer 0 holds positions and buffer 2 normals in raylib's mesh layout. The vertex count
        // must equal that of the upload, as the buffers are rewritten in place and not resized.
        Raylib.UpdateMeshBuffer(rl, 0, rl.Vertices, batch.VertexCount * sizeof(Vector3), 0);
        if (rl.Normals != null)
        {
            Raylib.UpdateMeshBuffer(rl, 2, rl.Normals, batch.VertexCount * sizeof(Vector3), 0);
        }
    }

    private static void WritePoses(RlMesh rl, DrawBatch batch)
    {
        var positions = rl.VerticesAs<Vector3>();
        var srcPositions = batch.Positions;
        for (var i = 0; i < srcPositions.Length; i++)
        {
            var p = srcPositions[i];
            positions[i] = new Vector3(-p.X, p.Y, p.Z);
        }
        if (rl.Normals != null)
        {
            var normals = rl.NormalsAs<Vector3>();
            var srcNormals = batch.Normals;
            for (var i = 0; i < srcNormals.Length; i++)
            {
                var n = srcNormals[i];
                normals[i] = new Vector3(-n.X, n.Y, n.Z);
            }
        }
    }

    /// <summary>
    /// Uploads count indices from start. With split null, vertices are copied one to one; otherwise
    /// Order picks the source vertices and Remap translates the indices.
    /// </summary>
    private static RlMesh Upload(Mesh mesh, int[] indices, int start, int count, (Dictionary<int, int> Remap, List<int> Order)? split)
    {
        var vertexCount = split?.Order.Count ?? mesh.VertexCount;
        var rl = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = count / 3,
        };
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocIndices();
        // Colours are used only when there is one per vertex; otherwise the mesh is uploaded
        // without a colour array.
        var hasColors = mesh.Colors is { } c && c.Length == mesh.VertexCount;
        if (hasColors)
        {
            rl.AllocColors();
        }
        var positions = rl.VerticesAs<Vector3>();
        var normals = rl.NormalsAs<Vector3>();
        var uvs = rl.TexCoordsAs<Vector2>();
        var colors = hasColors ? rl.ColorsAs<Raylib_cs.Color>() : default;
        var srcNormals = mesh.Normals;
        var srcUv = mesh.Uv;
        for (var i = 0; i < vertexCount; i++)
        {
            var s = split is null ? i : split.Value.Order[i];
            var p = mesh.Vertices[s];
            // Mirror x: the engine's space is left-handed, GL's right-handed.
            positions[i] = new Vector3(-p.X, p.Y, p.Z);
            // A short normal or UV array is tolerated: vertices past its end get an up normal or a
            // zero UV.
            var n = s < srcNormals.Length ? srcNormals[s] : Vec3.Up;
            normals[i] = new Vector3(-n.X, n.Y, n.Z);
            var uv = s < srcUv.Length ? srcUv[s] : Vector2.Zero;
            uvs[i] = new Vector2(uv.X, 1f - uv.Y);
            if (hasColors)
            {
                colors[i] = ColorConvert.ToRl(mesh.Colors![s]);
            }
        }
        var dst = rl.IndicesAs<ushort>();
        for (var t = 0; t < count; t += 3)
        {
            int a = indices[start + t], b = indices[start + t + 1], cc = indices[start + t + 2];
            if (split is not null)
            {
                a = split.Value.Remap[a];
                b = split.Value.Remap[b];
                cc = split.Value.Remap[cc];
            }
            // Mirroring flips the winding; swap two corners so front faces stay front faces.
            dst[t] = (ushort)a;
            dst[t + 1] = (ushort)cc;
            dst[t + 2] = (ushort)b;
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }
}
