/*
 * Decides during the physics step which shape pairs go on to be solved and hands the contacts it
 * sees to the tracker. Solid pairs pass the first filter and are recorded in the second, once the
 * narrow phase has found their contact. Pairs with a trigger are tested, recorded and turned away
 * in the first, so the solver never gets them.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Varo.Engine.Core;

namespace Varo.Engine.Physics;

/// <summary>
/// Applies the layer matrix and the trigger rules inside Jitter's step. Triggers never reach Jitter's solver:
/// their overlaps are tested and recorded here, so they report contacts without pushing.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld world, ContactTracker tracker) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape ownedA || proxyB is not IColliderShape ownedB)
        {
            return true;
        }
        var a = ownedA.Owner;
        var b = ownedB.Owner;
        // Neither side has a rigid body, so neither can move into the other.
        if (a.attachedBody is null && b.attachedBody is null)
        {
            return false;
        }
        if (world.IgnoresLayers(a.GameObject.Layer, b.GameObject.Layer))
        {
            return false;
        }
        if (world.HingeCount > 0 && a.attachedBody is { } bodyA && b.attachedBody is { } bodyB && world.Joined(bodyA, bodyB))
        {
            return false;
        }
        if (!a.IsTrigger && !b.IsTrigger)
        {
            return true;
        }
        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        ref var dataA = ref shapeA.RigidBody.Data;
        ref var dataB = ref shapeB.RigidBody.Data;
        // The rejected pair gets no narrow phase from Jitter, so the overlap test runs here, with
        // both bodies' current poses.
        if (NarrowPhase.MprEpa(shapeA, shapeB, dataA.Orientation, dataB.Orientation, dataA.Position, dataB.Position,
                out var pointA, out var pointB, out var normal, out var penetration))
        {
            // The midpoint of the two surface points stands for the contact.
            tracker.Record(a, b, true, (pointA + pointB) * 0.5f, normal, penetration);
        }
        return false;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b)
        {
            tracker.Record(a.Owner, b.Owner, false, (pointA + pointB) * 0.5f, normal, penetration);
        }
        return true;
    }
}
