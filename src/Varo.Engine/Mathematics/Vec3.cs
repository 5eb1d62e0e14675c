/*
 * Provides fixed axis directions and stateless vector operations, with angles in degrees. Methods
 * that divide by a length first test for a tiny or zero one and return a plain fallback, so
 * degenerate input does not produce NaN. SignedAngle builds on Angle, and the clamped
 * interpolations take their clamping from MathUtil.
 */
using System.Numerics;

namespace Varo.Engine.Mathematics;

/// <summary>Vector helpers in the engine's axes: x right, y up, z forward.</summary>
public static class Vec3
{
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    public static readonly Vector3 Back = new(0f, 0f, -1f);
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    public static readonly Vector3 Left = new(-1f, 0f, 0f);
    public static readonly Vector3 One = Vector3.One;
    public static readonly Vector3 Zero = Vector3.Zero;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathUtil.Clamp01(t));

    public static Vector3 Normalized(this Vector3 v)
    {
        var length = v.Length();
        // Very short vectors become zero, so callers cannot count on a unit-length result.
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    public static float Magnitude(this Vector3 v) => v.Length();

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        // The zero test matters for a negative step, where the first test fails and the division
        // below would be 0 / 0.
        if (distance <= maxDistanceDelta || distance == 0f)
        {
            return target;
        }
        return current + delta / distance * maxDistanceDelta;
    }

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        // Rounding can push the quotient just past 1, for which Acos returns NaN.
        var dot = MathUtil.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>Signed angle in degrees from one direction to another about an axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        var sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        // The sign is 0 for parallel or opposite directions, or an axis square to the cross
        // product; counting it as positive keeps 180 from collapsing to 0. Forward to Right about
        // Up gives +90.
        return angle * (sign == 0 ? 1 : sign);
    }

    /// <summary>Spherical interpolation of directions, magnitudes interpolated linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = MathUtil.Clamp01(t);
        var lengthA = a.Length();
        var lengthB = b.Length();
        // A near-zero vector has no direction to turn, so blend linearly.
        if (lengthA < 1e-6f || lengthB < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }
        var dirA = a / lengthA;
        var dirB = b / lengthB;
        var dot = MathUtil.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        var theta = MathF.Acos(dot) * t;
        // What is left of dirB after removing its part along dirA; normalized, it forms with dirA
        // the plane of the turn.
        var relative = dirB - dirA * dot;
        if (relative.LengthSquared() < 1e-12f)
        {
            // Opposite or identical directions: pick any perpendicular for the opposite case.
            if (dot > 0f)
            {
                return Vector3.Lerp(a, b, t);
            }
            // Crossing with an axis far from dirA keeps the result well away from zero length.
            relative = MathF.Abs(dirA.X) < 0.9f ? Vector3.Cross(dirA, Right) : Vector3.Cross(dirA, Up);
        }
        relative = Vector3.Normalize(relative);
        // Turns dirA by theta, then scales: halfway from (1, 0, 0) to (0, 3, 0) points at 45
        // degrees with length 2.
        var direction = dirA * MathF.Cos(theta) + relative * MathF.Sin(theta);
        return direction * MathUtil.LerpUnclamped(lengthA, lengthB, t);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        var sqr = planeNormal.LengthSquared();
        if (sqr < 1e-12f)
        {
            return v;
        }
        // Dividing by the squared length lets the normal have any length. A near-zero normal
        // defines no plane, and v came back unchanged above.
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sqr);
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var sqr = v.LengthSquared();
        if (sqr > maxLength * maxLength)
        {
            // Reached only when v is longer than the limit, so the square root is skipped for
            // vectors that already fit.
            return v / MathF.Sqrt(sqr) * maxLength;
        }
        return v;
    }
}
