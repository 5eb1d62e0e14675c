/*
 * A Jitter box that carries its collider, so filters can find it.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Varo.Engine;

internal sealed class BoxColliderShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}
