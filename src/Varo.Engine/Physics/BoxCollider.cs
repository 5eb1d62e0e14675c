/*
 * Holds a box's centre and size and builds the matching Jitter shape on request; each setter calls
 * GeometryChanged so a live shape is rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's scaled space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// A negative size would put Min above Max, hence Abs.
    /// </summary>
    internal override Bounds LocalBounds => new(center, Vector3.Abs(size));

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool owned)
    {
        // SafeExtent drops the sign and keeps each side at least 1e-4: size 2 at scale -3 gives 6,
        // and a flat box keeps some thickness.
        var s = new Jitter2.LinearMath.JVector(SafeExtent(size.X * scale.X), SafeExtent(size.Y * scale.Y), SafeExtent(size.Z * scale.Z));
        return owned ? new BoxColliderShape(this, s) : new BoxShape(s);
    }
}
