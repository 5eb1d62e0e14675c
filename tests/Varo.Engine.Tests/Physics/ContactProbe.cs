/*
 * Records physics callbacks as text lines of the form label.Event:other, so that a test can assert
 * their order by comparing strings. Enter and exit are written each time, while stays go through
 * Add, which drops a line equal to the last one. Several probes may share one Journal, and then
 * their lines interleave in delivery order.
 */
using Varo.Engine.Core;
using Varo.Engine.Physics;

namespace Varo.Engine.Tests.PhysicsLayer;

/// <summary>Writes every trigger and collision callback into a journal shared by a test.</summary>
public class ContactProbe : Behaviour
{
    public List<string> Journal = new();
    public string Label = "p";
    public Collision? LastEnter;
    public Vector3 EnterRelativeVelocity;
    public Vector3 EnterNormal;
    public int EnterContacts;
    /// <summary>
    /// Runs after the entry is in the journal, so an action that destroys an object can't lose the
    /// record of the enter that triggered it.
    /// </summary>
    public Action<ContactProbe, Collider>? OnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        Journal.Add(Label + ".TriggerEnter:" + other.Name);
        OnEnter?.Invoke(this, other);
    }

    protected override void OnTriggerStay(Collider other) => Add(Label + ".TriggerStay:" + other.Name);

    protected override void OnTriggerExit(Collider other) => Journal.Add(Label + ".TriggerExit:" + other.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Journal.Add(Label + ".CollisionEnter:" + collision.Collider.Name);
        LastEnter = collision;
        // Velocity, contact count and normal are copied out during the callback, so a test can
        // read them later without depending on the Collision object.
        EnterRelativeVelocity = collision.RelativeVelocity;
        EnterContacts = collision.ContactCount;
        EnterNormal = collision.ContactCount > 0 ? collision.Contacts[0].Normal : Vector3.Zero;
        OnEnter?.Invoke(this, collision.Collider);
    }

    protected override void OnCollisionStay(Collision collision) => Add(Label + ".CollisionStay:" + collision.Collider.Name);

    protected override void OnCollisionExit(Collision collision) => Journal.Add(Label + ".CollisionExit:" + collision.Collider.Name);

    // Consecutive stays are folded into one line so journals stay readable.
    private void Add(string line)
    {
        // Only neighbouring repeats are folded. When two stays alternate, as with a shared
        // journal, each one is written again every time.
        if (Journal.Count == 0 || Journal[^1] != line)
        {
            Journal.Add(line);
        }
    }
}
