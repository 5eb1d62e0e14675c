/*
 * Pairs an origin with a direction normalised on construction, so GetPoint's distance is a true
 * length.
 */
using System.Numerics;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // A direction of length 1e-10 or less becomes Vec3.Forward, since normalising a zero
        // vector yields NaN.
        Direction = direction.LengthSquared() > 1e-20f ? Vector3.Normalize(direction) : Vec3.Forward;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => "Origin: " + Origin + ", Dir: " + Direction;
}
