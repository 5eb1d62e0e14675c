using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varo.Engine.Physics;

/// <summary>
/// What the physics world holds for one rigid body: its Jitter body while live, the body it keeps (parked,
/// shapeless and asleep) while the component is switched off, its slot in the world's list and its mass state.
/// Owned and pooled by one <see cref="PhysicsWorld"/>; the component holds only the reference, which stays while
/// it keeps a body and goes back to the pool when the component is destroyed or comes back in another world.
/// </summary>
internal sealed class BodyBinding(PhysicsWorld owner)
{
    public readonly PhysicsWorld Owner = owner;
    public readonly List<Collider> Colliders = new(2);

    /// <summary>The world the body is live in (the owner), or null while switched off.</summary>
    public PhysicsWorld? World;
    public JBody? Body;
    public JBody? KeptBody;
    public int Index = -1;
    public bool MassDirty;
    public bool DampingDirty = true;
    public float DampingDt;
    public Vector3 AppliedCenterOfMass;

    public void Reset()
    {
        Colliders.Clear();
        World = null;
        Body = null;
        KeptBody = null;
        Index = -1;
        MassDirty = false;
        DampingDirty = true;
        DampingDt = 0f;
        AppliedCenterOfMass = Vector3.Zero;
    }
}

/// <summary>
/// What the physics world holds for one collider: its shape, where it sits (on a body, or alone on a static
/// body of its own), its slot among the statics and the pose it was placed at, and the shapes and static body
/// kept while it is switched off. Owned and pooled by one <see cref="PhysicsWorld"/>, like <see cref="BodyBinding"/>.
/// </summary>
internal sealed class ColliderBinding(PhysicsWorld owner)
{
    public readonly PhysicsWorld Owner = owner;

    /// <summary>The world the collider is live in (the owner), or null while switched off.</summary>
    public PhysicsWorld? World;
    public int PairId;
    public Rigidbody? AttachedBody;
    public RigidBodyShape? Shape;
    public JBody? StaticBody;
    public int StaticIndex = -1;
    public Vector3 PoseInBodyPosition;
    public Quaternion PoseInBodyRotation = Quaternion.Identity;
    public Vector3 PoseScale = Vector3.One;

    public OffsetColliderShape? KeptBodyShape;
    public Vector3 KeptBodyShapeScale;
    public JBody? KeptStaticBody;
    public RigidBodyShape? KeptStaticShape;
    public Vector3 KeptStaticShapeScale;

    /// <summary>The geometry changed: kept shapes no longer fit (a kept static body is still good).</summary>
    public void DropKeptShapes()
    {
        KeptBodyShape = null;
        KeptStaticShape = null;
    }

    public void Reset()
    {
        World = null;
        PairId = 0;
        AttachedBody = null;
        Shape = null;
        StaticBody = null;
        StaticIndex = -1;
        PoseInBodyPosition = Vector3.Zero;
        PoseInBodyRotation = Quaternion.Identity;
        PoseScale = Vector3.One;
        KeptBodyShape = null;
        KeptStaticBody = null;
        KeptStaticShape = null;
    }
}
