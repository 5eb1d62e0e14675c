/*
 * Ties a Jitter box shape to the collider that owns it.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Varo.Engine.Physics;

internal sealed class BoxColliderShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}
