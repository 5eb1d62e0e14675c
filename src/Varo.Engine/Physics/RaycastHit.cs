/*
 * Describes where a physics query met a collider, and derives from that collider the body and
 * transform behind the hit.
 */
using System.Numerics;
using Varo.Engine.Core;

namespace Varo.Engine.Physics;

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform? Transform => Collider is null ? null : Collider.AttachedRigidbody is { } body ? body.Transform : Collider.Transform;
}
