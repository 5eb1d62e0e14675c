/*
 * Forwards settings and queries to the physics world of the engine that is current at the time of
 * the call, and keeps no state of its own. The raycast overloads differ only in taking a ray or
 * its parts and in returning the hit or dropping it; they all end in the same world query. Layer
 * masks hold one bit per layer, and the trigger argument can leave the choice to
 * QueriesHitTriggers.
 */
using System.Numerics;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;

namespace Varo.Engine.Physics;

/// <summary>Global physics settings and queries of the current engine.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>
    /// Inverting zero sets all 32 bits, one for each layer from 0 to 31.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up on every use, so a change of the current engine takes effect with the next call.
    /// </summary>
    private static PhysicsWorld World => PhysicsWorld.Of(Engine.Current);

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set
        {
            // One NaN or infinite component rejects the whole vector and the old gravity stays,
            // since such a value would spread into the velocities of falling bodies.
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                Log.Error("Gravity must be finite.");
                return;
            }
            World.Gravity = value;
        }
    }

    /// <summary>Whether queries hit triggers when they do not say; true by default.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction, out hit);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    /// <summary>Whether anything blocks the straight line between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var delta = end - start;
        // The length of the line is the maximum distance, so colliders beyond the end do not
        // count: from (0, 0, 0) to (0, 3, 4) it is 5.
        return World.Raycast(start, delta, delta.Length(), layerMask, queryTriggerInteraction, out hit);
    }

    /// <summary>The colliders touching a sphere. Allocates its result; call it on events, not every frame.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        // The trigger choice is settled to a plain yes or no here, by the same world that runs the
        // query.
        return world.OverlapSphere(position, radius, layerMask, world.HitsTriggers(queryTriggerInteraction));
    }

    /// <summary>Makes colliders on two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>
    /// The cast to uint tests both ends at once: -1 becomes 4294967295 and fails like 32 does.
    /// Layers out of range give false without asking the world.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && World.IgnoresLayers(layer1, layer2);
}
