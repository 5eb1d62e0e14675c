/*
 * Ties a Jitter capsule shape to the collider that owns it.
 */
using Jitter2.Collision.Shapes;

namespace Varo.Engine.Physics;

internal sealed class CapsuleColliderShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}
