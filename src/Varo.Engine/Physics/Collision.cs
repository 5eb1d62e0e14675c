namespace Varo.Engine;

/// <summary>What a collision callback receives about the other side of a contact.</summary>
public sealed partial class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public System.Numerics.Vector3 RelativeVelocity { get; internal set; }
}
