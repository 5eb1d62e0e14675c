using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>
/// Groups the opaque meshes one pass draws into <see cref="DrawBatch"/>es by material and layer, so a host
/// submits one call per group instead of one per object: the driver's cost per call, not the triangles, is
/// what the software renderer spends most on. A batch is lit by the union of its members' lights: a light adds
/// nothing beyond its range, so the pixels are the same, and the merged geometry need not change when the set of
/// lights near the viewer does. Call <see cref="Begin"/>, <see cref="TryAdd"/> for every visible
/// object, then <see cref="End"/>; <see cref="Batches"/> then lists the non-empty batches. Steady frames allocate nothing.
/// </summary>
public sealed class DrawBatcher
{
    /// <summary>Larger meshes are drawn on their own: merging them would cost more than the call it saves.</summary>
    public const int MaxMemberVertices = 6000;

    /// <summary>A host indexes batches with 16 bits.</summary>
    public const int MaxBatchVertices = 65535;

    /// <summary>Frames an object must keep its pose to count as standing still.</summary>
    public const int StillFrames = 30;

    /// <summary>Batches unused this many frames (a scene that went, a material no longer drawn) are let go.</summary>
    public const int RetireAfterFrames = 300;

    private readonly Dictionary<(Material?, int, bool, int), DrawBatch> byKey = new();
    private readonly List<DrawBatch> all = new();
    private readonly List<DrawBatch> active = new();
    private readonly List<DrawBatch> retired = new();
    private int frame;
    private int sweepCountdown = RetireAfterFrames;

    public IReadOnlyList<DrawBatch> Batches => active;

    /// <summary>Starts a pass of frame <paramref name="frameNumber"/>; passes of one frame share it, so motion is counted once.</summary>
    public void Begin(int frameNumber)
    {
        frame = frameNumber;
        for (var i = 0; i < active.Count; i++)
        {
            active[i].Clear();
        }
        active.Clear();
        if (--sweepCountdown <= 0)
        {
            sweepCountdown = RetireAfterFrames;
            Sweep();
        }
    }

    /// <summary>Batches let go since the host last looked; it frees their uploads, then calls <see cref="ClearRetired"/>.</summary>
    public IReadOnlyList<DrawBatch> Retired => retired;

    public void ClearRetired() => retired.Clear();

    private void Sweep()
    {
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var batch = all[i];
            if (frame - batch.LastUsedFrame < RetireAfterFrames)
            {
                continue;
            }
            // Dropping it also drops its hold on the renderers and material of a scene that may be gone.
            byKey.Remove((batch.Material, batch.Layer, batch.Moving, batch.Part));
            all[i] = all[^1];
            all.RemoveAt(all.Count - 1);
            batch.Forget();
            retired.Add(batch);
        }
    }

    /// <summary>
    /// Adds <paramref name="renderer"/> drawn with <paramref name="material"/> (null: depth only) and lit by the
    /// frame lights in <paramref name="lightMask"/>; false when it must be drawn on its own.
    /// </summary>
    public bool TryAdd(MeshRenderer renderer, Material? material, int lightMask, Vector3 viewer)
    {
        var mesh = renderer.Mesh;
        if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > MaxMemberVertices || renderer.hasRealtimeEmission
            || (material is not null && (material.Transparent || material.Additive)))
        {
            return false;
        }
        var world = renderer.Transform.LocalToWorldMatrix;
        var moving = TrackMotion(renderer, world);
        // Lights choose the layers they light, so a union of lights is only sound within one layer.
        var layer = renderer.GameObject.Layer;
        var part = 0;
        DrawBatch? batch;
        while (true)
        {
            if (!byKey.TryGetValue((material, layer, moving, part), out batch))
            {
                batch = new DrawBatch(material, layer, moving, part);
                byKey.Add((material, layer, moving, part), batch);
                all.Add(batch);
            }
            if (batch.PendingVertices + mesh.VertexCount <= MaxBatchVertices)
            {
                break;
            }
            part++;
        }
        var bounds = Bounds.Transform(mesh.Bounds, world);
        var distance = Vector3.DistanceSquared(bounds.Center, viewer);
        if (batch.members.Count == 0)
        {
            active.Add(batch);
            batch.LastUsedFrame = frame;
            batch.Bounds = bounds;
            batch.NearestDistanceSquared = distance;
            batch.LightMask = lightMask;
        }
        else
        {
            var b = batch.Bounds;
            b.Encapsulate(bounds);
            batch.Bounds = b;
            batch.NearestDistanceSquared = MathF.Min(batch.NearestDistanceSquared, distance);
            batch.LightMask |= lightMask;
        }
        batch.members.Add(renderer);
        batch.poses.Add(world);
        batch.versions.Add(mesh.Version);
        batch.PendingVertices += mesh.VertexCount;
        return true;
    }

    /// <summary>Merges the batches whose members changed.</summary>
    public void End()
    {
        for (var i = 0; i < active.Count; i++)
        {
            active[i].Commit();
        }
    }

    /// <summary>Every batch kept (used within the last <see cref="RetireAfterFrames"/> frames), for hosts that free their uploads.</summary>
    public IReadOnlyList<DrawBatch> AllBatches => all;

    private bool TrackMotion(MeshRenderer renderer, in Matrix4x4 world)
    {
        if (renderer.batchFrame != frame)
        {
            renderer.batchFrame = frame;
            if (renderer.batchPose != world)
            {
                renderer.batchPose = world;
                renderer.batchStill = 0;
            }
            else if (renderer.batchStill < StillFrames)
            {
                renderer.batchStill++;
            }
        }
        return renderer.batchStill < StillFrames;
    }
}
