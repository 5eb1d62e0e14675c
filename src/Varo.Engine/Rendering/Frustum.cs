/*
 * Tests whether a box or sphere may be visible in a perspective view. FromView builds six planes
 * through Make, and both Intersects overloads compare signed distances from Dist, positive meaning
 * inside. A shape is rejected only when it lies wholly behind one plane, so one near a corner can
 * pass while outside the view.
 */
using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>Six inward-facing planes of a perspective view, for cheap culling of boxes and spheres.</summary>
public struct Frustum
{
    private Plane left, right, bottom, top, near, far;

    public static Frustum FromView(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float nearDistance, float farDistance)
    {
        var forward = Vector3.Transform(Vec3.Forward, rotation);
        var up = Vector3.Transform(Vec3.Up, rotation);
        var rightDir = Vector3.Transform(Vec3.Right, rotation);
        // Half the vertical angle in radians: 60 degrees gives tan 30, about 0.577, and an aspect
        // of 2 doubles that sideways.
        var tanY = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var tanX = tanY * aspect;
        var f = new Frustum
        {
            near = Make(forward, position + forward * nearDistance),
            far = Make(-forward, position + forward * farDistance),
            left = Make(Vector3.Normalize(forward * tanX + rightDir), position),
            right = Make(Vector3.Normalize(forward * tanX - rightDir), position),
            bottom = Make(Vector3.Normalize(forward * tanY + up), position),
            top = Make(Vector3.Normalize(forward * tanY - up), position),
        };
        return f;
    }

    public readonly bool Intersects(Bounds bounds) =>
        Inside(left, bounds) && Inside(right, bounds) && Inside(bottom, bounds) && Inside(top, bounds) && Inside(near, bounds) && Inside(far, bounds);

    /// <summary>
    /// Comparing with the radius directly relies on the plane normals having length 1.
    /// </summary>
    public readonly bool Intersects(Vector3 center, float radius) =>
        Dist(left, center) >= -radius && Dist(right, center) >= -radius && Dist(bottom, center) >= -radius &&
        Dist(top, center) >= -radius && Dist(near, center) >= -radius && Dist(far, center) >= -radius;

    private static Plane Make(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    private static float Dist(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static bool Inside(Plane p, Bounds b)
    {
        var e = b.Extents;
        // The box's reach along the normal: extents (1, 2, 3) against normal (0, 1, 0) give 2, so
        // its centre may lie 2 behind the plane.
        var r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
        return Dist(p, b.Center) >= -r;
    }
}
