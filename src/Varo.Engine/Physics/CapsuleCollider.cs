/*
 * Describes a capsule by centre, radius, full height and axis, and builds the matching Jitter
 * shape on request. Accepted setter values go through GeometryChanged, so a live shape is rebuilt.
 * Direction drives the bounds, the rotation and the choice of scale factors, so these switches
 * must agree on what each axis number means.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> end to end including the caps, along the local
/// axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set
        {
            height = value;
            GeometryChanged();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            // The cast turns negative values into huge ones, so one comparison rejects both -1 and
            // 3. The old direction then stays in force.
            if ((uint)value > 2)
            {
                Log.Error("A capsule's direction must be 0 (x), 1 (y) or 2 (z), not " + value + ".");
                return;
            }
            direction = value;
            GeometryChanged();
        }
    }

    internal override Bounds LocalBounds
    {
        get
        {
            var r = MathF.Abs(radius);
            // The caps alone span twice the radius, so a smaller height gives a sphere: height 0.5
            // with radius 0.5 still reaches 0.5 each way.
            var half = MathF.Max(MathF.Abs(height) * 0.5f, r);
            var extents = direction switch
            {
                0 => new Vector3(half, r, r),
                2 => new Vector3(r, r, half),
                _ => new Vector3(r, half, r),
            };
            return new Bounds(center, extents * 2f);
        }
    }

    internal override Vector3 LocalCenter => center;

    // Jitter's capsule runs along y.
    internal override Quaternion PrimitiveRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool owned)
    {
        var axisScale = direction switch { 0 => MathF.Abs(scale.X), 2 => MathF.Abs(scale.Z), _ => MathF.Abs(scale.Y) };
        // The cross-section has to stay round, so the larger of the two sideways scales applies to
        // the whole radius.
        var radialScale = direction switch
        {
            0 => MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)),
            2 => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
            _ => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)),
        };
        var r = SafeExtent(radius * radialScale);
        // Jitter's length covers only the straight part between the caps: height 2 and radius 0.5
        // leave 1, and with y scaled by 3 they leave 5. At 0 the shape is a sphere.
        var length = MathF.Max(0f, MathF.Abs(height) * axisScale - 2f * r);
        return owned ? new CapsuleColliderShape(this, r, length) : new CapsuleShape(r, length);
    }
}
