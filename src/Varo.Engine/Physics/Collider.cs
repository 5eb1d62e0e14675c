using System.Numerics;
using Jitter2.Collision.Shapes;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;

namespace Varo.Engine.Physics;

/// <summary>
/// Base of all colliders. A collider belongs to the nearest live <see cref="Rigidbody"/> on its object or a
/// parent; without one it is static and moving its transform moves it.
/// </summary>
public abstract partial class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;
    private PhysicsMaterial? material;

    // The physics world's state for this collider; the world creates, fills and recycles it.
    [NonSerialized] internal ColliderBinding? binding;

    internal PhysicsWorld? world => binding?.World;

    internal Rigidbody? attachedBody => binding?.AttachedBody;

    internal RigidBodyShape? shape => binding?.Shape;

    internal Jitter2.Dynamics.RigidBody? staticBody => binding?.StaticBody;

    internal int pairId => binding?.PairId ?? 0;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }
            isTrigger = value;
            GeometryChanged();
        }
    }

    internal override bool IsSelfEnabled => enabled;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            RefreshRuntimeState();
        }
    }

    /// <summary>Friction and bounciness; null uses the defaults (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            world?.ApplyMaterial(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => attachedBody is not null && !attachedBody.destroyed ? attachedBody : null;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds => Bounds.Transform(LocalBounds, Transform.LocalToWorldMatrix);

    /// <summary>The box around the shape in the collider's own (unscaled) space.</summary>
    internal abstract Bounds LocalBounds { get; }

    /// <summary>The shape's centre in the collider's own (unscaled) space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>
    /// The bare shape centred at the origin for a transform of this scale; <paramref name="owned"/> makes it one
    /// the physics layer can map back to this collider.
    /// </summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, bool owned);

    /// <summary>How the bare shape is turned in the collider's space.</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    internal static float SafeExtent(float value) => MathF.Max(MathF.Abs(value), 1e-4f);

    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = Bounds;
        return Vector3.Clamp(position, b.Min, b.Max);
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        return world is not null && world.RaycastCollider(this, ray.Origin, ray.Direction, maxDistance, out hit);
    }

    internal override void RefreshRuntimeState()
    {
        var live = IsLive;
        if (live && world is null)
        {
            PhysicsWorld.Of(OwningEngine).AddCollider(this);
        }
        else if (!live && world is not null)
        {
            world.RemoveCollider(this);
        }
        else if (destroyed && binding is { World: null } kept)
        {
            kept.Owner.ReleaseKept(this);
        }
    }

    internal override void OnCloned(Component source) => binding = null;

    /// <summary>Size, centre, trigger flag or direction changed: rebuild the shape if it is live.</summary>
    protected void GeometryChanged()
    {
        // Shapes kept while switched off no longer fit.
        binding?.DropKeptShapes();
        world?.RebuildCollider(this);
    }
}
