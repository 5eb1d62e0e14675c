/*
 * Extends Jitter2's sphere with a reference back to its collider.
 */
using Jitter2.Collision.Shapes;

namespace Varo.Engine.Physics;

internal sealed class SphereColliderShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}
