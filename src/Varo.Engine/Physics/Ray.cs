/*
 * Pairs an origin with a direction that the constructor and the setter both pass through
 * Normalized, so GetPoint's distance is a length along the ray.
 */
using System.Numerics;

namespace Varo.Engine;

/// <summary>A half line from an origin along a unit direction.</summary>
public struct Ray
{
    private Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        this.direction = direction.Normalized();
    }

    public Vector3 Origin { get; set; }

    public Vector3 Direction
    {
        readonly get => direction;
        set => direction = value.Normalized();
    }

    public readonly Vector3 GetPoint(float distance) => Origin + direction * distance;
}
