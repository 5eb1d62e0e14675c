namespace Varo.Engine;

/// <summary>
/// What a collision callback receives about the other side of a contact. The engine reuses one instance per
/// touching pair and side, so keep the values, not the instance, beyond the callback.
/// </summary>
public sealed partial class Collision
{
    [NonSerialized] private readonly ContactPoint[][] byCount = new ContactPoint[4][];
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

    /// <summary>A contact array of this length, kept per length so steady contacts do not allocate.</summary>
    internal ContactPoint[] PrepareContacts(int count)
    {
        if (count <= 0)
        {
            contacts = Array.Empty<ContactPoint>();
            return contacts;
        }
        count = Math.Min(count, 4);
        contacts = byCount[count - 1] ??= new ContactPoint[count];
        return contacts;
    }
}
