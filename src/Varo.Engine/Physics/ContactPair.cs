using System.Numerics;

namespace Varo.Engine.Physics;

/// <summary>Two colliders that touch (or overlap, for triggers), as tracked between steps.</summary>
internal sealed class ContactPair
{
    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public bool Trigger;
    public bool Entered;
    public bool Remove;

    /// <summary>A side went away; the survivor hears the exit.</summary>
    public bool Broken;
    public long SeenStep;

    // From the narrow phase, with the normal pointing from A to B.
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;

    /// <summary>B's velocity minus A's at the contact, before the step solved it.</summary>
    public Vector3 RelativeVelocity;

    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public void Init(long key, Collider a, Collider b, bool trigger)
    {
        Key = key;
        A = a;
        B = b;
        Trigger = trigger;
        Entered = false;
        Remove = false;
        Broken = false;
        SeenStep = -1;
        ForA.Collider = b;
        ForB.Collider = a;
    }

    public void Clear()
    {
        A = null!;
        B = null!;
        ForA.Release();
        ForB.Release();
    }
}
