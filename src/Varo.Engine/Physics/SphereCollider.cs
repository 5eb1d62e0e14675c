/*
 * Holds a sphere's local centre and radius, calls GeometryChanged after storing either, and builds
 * a Jitter2 shape from the scaled radius alone; the centre is exposed separately through
 * LocalCenter.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// Radius is stored unchecked, so Abs keeps a negative one from giving negative extents.
    /// </summary>
    internal override Bounds LocalBounds => new(center, new Vector3(MathF.Abs(radius) * 2f));

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool owned)
    {
        // Radius 0.5 at scale (1, -3, 2) gives 0.5 * 3 = 1.5 before SafeExtent.
        var r = SafeExtent(radius * MaxAbs(scale));
        return owned ? new SphereColliderShape(this, r) : new SphereShape(r);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
