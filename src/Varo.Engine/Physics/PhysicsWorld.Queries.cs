/*
 * Answers ray and sphere queries against Jitter's collision tree and turns what they find back
 * into colliders. The raycast entry points put their filters in fields, then Cast runs the ray and
 * RayPre reads those fields for each candidate shape. Casts therefore must not overlap, and an
 * entry point has to set all four fields. OverlapSphere takes its filters as arguments and tests
 * the candidates itself.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Bound once in the constructor, so a cast needs no new delegate; in exchange the filters
    /// reach RayPre through the fields below.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int queryMask;
    private bool queryTriggers;
    private Rigidbody? queryIgnore;
    private Collider? queryOnly;

    public bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction interaction, out RaycastHit hit) =>
        RaycastIgnoring(origin, direction, maxDistance, layerMask, null, HitsTriggers(interaction), out hit);

    /// <summary>The nearest hit along a ray, skipping the colliders of <paramref name="ignore"/> (a car's own body for its wheels).</summary>
    internal bool RaycastIgnoring(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, bool hitTriggers, out RaycastHit hit)
    {
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnore = ignore;
        queryOnly = null;
        return Cast(origin, direction, maxDistance, out hit);
    }

    /// <summary>
    /// With queryOnly set, RayPre decides on identity alone, so neither the layer nor the trigger
    /// state can hide the collider asked for.
    /// </summary>
    internal bool RaycastCollider(Collider only, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        queryMask = Physics.AllLayers;
        queryTriggers = true;
        queryIgnore = null;
        queryOnly = only;
        return Cast(origin, direction, maxDistance, out hit);
    }

    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        // The comparisons are negated so that NaN fails them too; a direction of zero or infinite
        // length is turned away before the division below.
        if (!(length > 1e-8f) || !float.IsFinite(length) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            queryIgnore = null;
            queryOnly = null;
            return false;
        }
        // The direction need not have unit length: (0, 0, 5) becomes (0, 0, 1), so a lambda of 4
        // means 4 world units.
        var unit = direction / length;
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        var found = JitterWorld.DynamicTree.RayCast(origin, unit, max, rayPre, rayPost, out var proxy, out var normal, out var lambda);
        // Cleared after the cast so that the world does not keep a component referenced.
        queryIgnore = null;
        queryOnly = null;
        if (!found || proxy is not IColliderShape owned)
        {
            return false;
        }
        hit.Collider = owned.Owner;
        hit.Distance = lambda;
        hit.Point = origin + unit * lambda;
        hit.Normal = ((Vector3)normal).Normalized();
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape owned)
        {
            return false;
        }
        var c = owned.Owner;
        if (queryOnly is not null)
        {
            return ReferenceEquals(c, queryOnly);
        }
        if ((queryMask & (1 << c.GameObject.Layer)) == 0)
        {
            return false;
        }
        if (c.IsTrigger && !queryTriggers)
        {
            return false;
        }
        // The null test is needed because a static collider has no attached body: with nothing to
        // ignore, comparing null with null would reject it.
        return queryIgnore is null || !ReferenceEquals(c.attachedBody, queryIgnore);
    }

    // Rays that start inside a collider do not hit it.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>Colliders whose shapes overlap a sphere. Allocates its result; not for per-frame use.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers)
    {
        if (!(radius >= 0f) || !IsFinite(center))
        {
            return Array.Empty<Collider>();
        }
        var candidates = new List<IDynamicTreeProxy>();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        JitterWorld.DynamicTree.Query(candidates, box);
        // A radius of 0 is accepted above and probed as 0.0001, so the sphere has some size.
        var probe = new SphereShape(MathF.Max(radius, 1e-4f));
        var result = new List<Collider>();
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape owned || proxy is not RigidBodyShape shape || shape.RigidBody is null)
            {
                continue;
            }
            var c = owned.Owner;
            // The last test keeps a collider from being listed twice.
            if ((layerMask & (1 << c.GameObject.Layer)) == 0 || (c.IsTrigger && !hitTriggers) || result.Contains(c))
            {
                continue;
            }
            ref var data = ref shape.RigidBody.Data;
            JVector position = center;
            // The tree only compared boxes; this tests the shapes themselves, with the collider's
            // shape posed by its body.
            if (NarrowPhase.Overlap(probe, shape, JQuaternion.Identity, data.Orientation, position, data.Position))
            {
                result.Add(c);
            }
        }
        return result.ToArray();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
