using Varo.Engine.Core;

namespace Varo.Engine.Physics;

/// <summary>
/// What a collision callback receives about the other side of a contact. The engine reuses one instance per
/// touching pair and side, so keep the values, not the instance, beyond the callback.
/// </summary>
public sealed partial class Collision
{
    // Jitter keeps at most four points per pair. One array per count, made up front, so that a pair whose
    // point count changes (or a pooled pair that is reused) never allocates during a step.
    [NonSerialized]
    private readonly ContactPoint[][] byCount =
    {
        new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4],
    };
    private ContactPoint[] contacts = Array.Empty<ContactPoint>();

    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's velocity minus this side's, at the contact, as the bodies met.</summary>
    public System.Numerics.Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The other side's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The contact points; their normals point from the other collider towards this one.</summary>
    public ContactPoint[] Contacts => contacts;

    public int ContactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>Back to the pool: the points let go of their colliders so that destroyed objects can be collected.</summary>
    internal void Release()
    {
        Collider = null!;
        for (var i = 0; i < byCount.Length; i++)
        {
            Array.Clear(byCount[i]);
        }
        contacts = Array.Empty<ContactPoint>();
    }

    /// <summary>The contact array of this length (at most four).</summary>
    internal ContactPoint[] PrepareContacts(int count)
    {
        if (count <= 0)
        {
            contacts = Array.Empty<ContactPoint>();
            return contacts;
        }
        count = Math.Min(count, 4);
        contacts = byCount[count - 1];
        return contacts;
    }
}
