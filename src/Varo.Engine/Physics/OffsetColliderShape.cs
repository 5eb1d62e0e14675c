using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Varo.Engine.Physics;

/// <summary>A collider's shape placed relative to its body's centre of mass.</summary>
internal sealed class OffsetColliderShape(Collider owner, RigidBodyShape shape, in JVector translation, in JMatrix transform)
    : TransformedShape(shape, translation, transform), IColliderShape
{
    public Collider Owner { get; } = owner;
}
