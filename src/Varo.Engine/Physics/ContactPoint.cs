using System.Numerics;

namespace Varo.Engine.Physics;

/// <summary>One point of a contact, seen from the collider that receives the callback.</summary>
public struct ContactPoint
{
    public Vector3 Point;

    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 Normal;

    /// <summary>Negative while the shapes overlap.</summary>
    public float Separation;

    public Collider ThisCollider;

    public Collider OtherCollider;
}
