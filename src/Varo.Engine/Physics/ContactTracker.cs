/*
 * Follows touching collider pairs from step to step and tells the behaviours on both sides when a
 * contact starts, lasts or ends. BeginStep opens a step, the collision filter calls Record while
 * it runs, and Deliver then compares what was seen with what was known and sends the callbacks. A
 * pair stays in the list until Deliver marks it and Compact returns it to the pool, so changes
 * made by callbacks never shift the list being walked. ColliderRemoved only breaks pairs; their
 * exits wait for the next pass of Deliver.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Varo.Engine.Core;

namespace Varo.Engine.Physics;

/// <summary>
/// Turns the pairs the collision filters see during a step into enter, stay and exit callbacks. Pairs live in
/// a list (delivery order) and a map by collider ids; both are pooled so a steady scene allocates nothing.
/// </summary>
internal sealed class ContactTracker
{
    // Enough for a crowd of cars touching each other and the props around them; beyond it the pool grows once.
    internal const int PreparedPairs = 64;

    private readonly PhysicsWorld world;
    /// <summary>
    /// Holds the pairs Record can still find by key. A broken pair leaves the map at once but stays
    /// in the list until its exit has been handled.
    /// </summary>
    private readonly Dictionary<long, ContactPair> map = new(PreparedPairs);
    private readonly List<ContactPair> pairs = new(PreparedPairs);
    private readonly Stack<ContactPair> pool = new(PreparedPairs);
    /// <summary>
    /// Stamps pairs as seen. A fresh pair starts at -1, which no step number equals, so its first
    /// Record is always stored.
    /// </summary>
    private long step;

    public ContactTracker(PhysicsWorld world)
    {
        this.world = world;
        // Made with the world (at scene load), so that the first crashes of a play do not allocate.
        for (var i = 0; i < PreparedPairs; i++)
        {
            pool.Push(new ContactPair());
        }
    }

    public int Count => pairs.Count;

    /// <summary>
    /// Must come before the step's first Record; otherwise contacts from the last step would still
    /// count as seen.
    /// </summary>
    public void BeginStep() => step++;

    /// <summary>Notes that two colliders touch in this step; the normal points from <paramref name="first"/> to <paramref name="second"/>.</summary>
    public void Record(Collider first, Collider second, bool trigger, Vector3 point, Vector3 normal, float penetration)
    {
        var a = first;
        var b = second;
        // Puts the lower id first, so that (5, 3) and (3, 5) name the same pair. The normal turns
        // with the swap and keeps pointing from A to B.
        if (a.pairId > b.pairId)
        {
            a = second;
            b = first;
            normal = -normal;
        }
        // Ids 3 and 5 give 3 * 2^32 + 5 = 12884901893. The cast to uint keeps a sign bit in the
        // lower id from spilling into the upper half.
        var key = ((long)a.pairId << 32) | (uint)b.pairId;
        if (!map.TryGetValue(key, out var pair))
        {
            // Contacts nobody hears (most bodies resting on the ground) are not tracked; should a listener come
            // along while they touch, the pair starts then, with an enter.
            if (!Listens(a) && !Listens(b))
            {
                return;
            }
            pair = pool.Count > 0 ? pool.Pop() : new ContactPair();
            pair.Init(key, a, b, trigger);
            map.Add(key, pair);
            pairs.Add(pair);
        }
        // The first record of a step wins; later ones for the same pair leave its point, normal
        // and velocity alone.
        if (pair.SeenStep == step)
        {
            return;
        }
        pair.SeenStep = step;
        pair.Point = point;
        pair.Normal = normal;
        pair.Separation = -penetration;
        // Taken here because the solver has yet to change the velocities; after the step the speed
        // of impact would be gone.
        pair.RelativeVelocity = PointVelocity(b, point) - PointVelocity(a, point);
    }

    /// <summary>A collider left the world: its pairs end, and the side that remains hears the exit.</summary>
    public void ColliderRemoved(Collider collider)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (!pair.Broken && (ReferenceEquals(pair.A, collider) || ReferenceEquals(pair.B, collider)))
            {
                pair.Broken = true;
                // Freeing the key now lets the same two colliders start a new pair, with its own
                // enter, before this one has been delivered.
                if (map.TryGetValue(pair.Key, out var mapped) && ReferenceEquals(mapped, pair))
                {
                    map.Remove(pair.Key);
                }
            }
        }
    }

    /// <summary>After the step: enter for new pairs, stay for lasting ones, exit for ended ones.</summary>
    public void Deliver()
    {
        // Callbacks may add or break pairs; new ones wait for the next step.
        var count = pairs.Count;
        // The count is fixed so that pairs added by callbacks wait, and the second test stops the
        // loop if a callback empties the list.
        for (var i = 0; i < count && i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.Remove)
            {
                continue;
            }
            if (pair.Broken)
            {
                pair.Remove = true;
                // A pair that broke before its first delivery ends silently, since nobody heard an
                // enter.
                if (pair.Entered)
                {
                    Send(pair, Phase.Exit);
                }
                continue;
            }
            // A trigger pair lasts only if the filter recorded it in this step. A solid pair may
            // go unrecorded, for example while both bodies sleep, so it gets a second check.
            var seen = pair.SeenStep == step || (!pair.Trigger && StillTouching(pair));
            if (seen)
            {
                pair.SeenStep = step;
                var phase = pair.Entered ? Phase.Stay : Phase.Enter;
                // Set before sending: if the enter callback removes one of the colliders, the next
                // delivery still knows that an exit is due.
                pair.Entered = true;
                Send(pair, phase);
            }
            else
            {
                pair.Remove = true;
                if (pair.Entered)
                {
                    Send(pair, Phase.Exit);
                }
            }
        }
        Compact();
    }

    /// <summary>
    /// Forgets all pairs without sending exits, and releases their colliders.
    /// </summary>
    public void Clear()
    {
        foreach (var pair in pairs)
        {
            pair.Clear();
        }
        pairs.Clear();
        map.Clear();
    }

    /// <summary>
    /// Closes the gaps in place and keeps the delivery order. With B marked in A, B, C, C moves to
    /// index 1 and the leftover last slot is cut off.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < pairs.Count; read++)
        {
            var pair = pairs[read];
            if (pair.Remove)
            {
                // The key of a broken pair may already belong to a newer pair, whose entry must
                // stay.
                if (map.TryGetValue(pair.Key, out var mapped) && ReferenceEquals(mapped, pair))
                {
                    map.Remove(pair.Key);
                }
                pair.Clear();
                pool.Push(pair);
                continue;
            }
            pairs[write++] = pair;
        }
        if (write < pairs.Count)
        {
            pairs.RemoveRange(write, pairs.Count - write);
        }
    }

    /// <summary>
    /// Jitter skips pairs whose bodies all sleep or none of which is dynamic, and keeps contacts a little past
    /// the narrow phase; neither ends a collision.
    /// </summary>
    private bool StillTouching(ContactPair pair)
    {
        var bodyA = BodyOf(pair.A);
        var bodyB = BodyOf(pair.B);
        if (bodyA is null || bodyB is null)
        {
            return false;
        }
        if ((!bodyA.IsActive && !bodyB.IsActive) || (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic))
        {
            return true;
        }
        // For an awake pair with a dynamic body, the contact lasts as long as Jitter keeps an
        // arbiter for the two shapes.
        return FindArbiter(pair) is not null;
    }

    private Arbiter? FindArbiter(ContactPair pair)
    {
        var shapeA = pair.A.shape;
        var shapeB = pair.B.shape;
        if (shapeA is null || shapeB is null)
        {
            return null;
        }
        var idA = shapeA.ShapeId;
        var idB = shapeB.ShapeId;
        // The lookup takes the smaller shape id first, so shapes 9 and 4 are asked for as 4 and 9
        // whichever side is A.
        world.JitterWorld.GetArbiter(Math.Min(idA, idB), Math.Max(idA, idB), out var arbiter);
        return arbiter;
    }

    /// <summary>
    /// A collider with a rigid body never falls back to its static body; if that rigid body has no
    /// Jitter body, the result is null.
    /// </summary>
    private static Jitter2.Dynamics.RigidBody? BodyOf(Collider collider) =>
        collider.attachedBody is { } rb ? rb.body : collider.staticBody;

    private static Vector3 PointVelocity(Collider collider, Vector3 point)
    {
        var body = collider.attachedBody?.body;
        if (body is null)
        {
            return Vector3.Zero;
        }
        // Linear velocity plus the part due to spin. Turning at 2 rad/s about Y, a point 1 unit
        // along X from the centre adds (0, 0, -2).
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);
    }

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    private void Send(ContactPair pair, Phase phase)
    {
        // Most contacts (bodies on the ground, props against each other) have nobody listening on either side;
        // their contact points are not worth gathering.
        if (!Listens(pair.A) && !Listens(pair.B))
        {
            return;
        }
        if (!pair.Trigger)
        {
            FillCollisions(pair);
        }
        // A null collision marks a trigger contact, and SendToObject picks the trigger callbacks
        // by it.
        SendToSide(pair.A, pair.B, pair.Trigger ? null : pair.ForA, phase);
        SendToSide(pair.B, pair.A, pair.Trigger ? null : pair.ForB, phase);
    }

    private static void SendToSide(Collider self, Collider other, Collision? collision, Phase phase)
    {
        var own = self.GameObject;
        if (own is null)
        {
            return;
        }
        SendToObject(own, other, collision, phase);
        var body = self.attachedBody;
        // A collider on a child object also reports to the object that holds the rigid body. When
        // both are the same object it hears the contact once.
        if (body is not null && body.GameObject is { } bodyObject && !ReferenceEquals(bodyObject, own))
        {
            SendToObject(bodyObject, other, collision, phase);
        }
    }

    /// <summary>
    /// Looks at the same two objects SendToSide delivers to; if one changes, the other must too, or
    /// contacts would be dropped or gathered for nobody.
    /// </summary>
    private static bool Listens(Collider side)
    {
        var own = side.GameObject;
        if (own is null)
        {
            return false;
        }
        if (own.behaviourCount > 0)
        {
            return true;
        }
        var body = side.attachedBody;
        return body is not null && body.GameObject is { } bodyObject && bodyObject.behaviourCount > 0;
    }

    private static void SendToObject(GameObject target, Collider other, Collision? collision, Phase phase)
    {
        if (target.destroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        var components = target.components;
        var count = components.Count;
        // Components added by a callback wait for the next contact event, and the second test
        // covers components removed meanwhile.
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.destroyed || !behaviour.awoken)
            {
                continue;
            }
            try
            {
                if (collision is null)
                {
                    switch (phase)
                    {
                        case Phase.Enter:
                            behaviour.CallTriggerEnter(other);
                            break;
                        case Phase.Stay:
                            behaviour.CallTriggerStay(other);
                            break;
                        default:
                            behaviour.CallTriggerExit(other);
                            break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case Phase.Enter:
                            behaviour.CallCollisionEnter(collision);
                            break;
                        case Phase.Stay:
                            behaviour.CallCollisionStay(collision);
                            break;
                        default:
                            behaviour.CallCollisionExit(collision);
                            break;
                    }
                }
            }
            catch (Exception ex)
            {
                // One failing behaviour is reported and the rest still get their callback.
                Guard.Report(behaviour, ex);
            }
            // The callback may have destroyed or switched off the target, and then its remaining
            // behaviours hear nothing.
            if (target.destroyed || !target.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    private void FillCollisions(ContactPair pair)
    {
        pair.ForA.RelativeVelocity = pair.RelativeVelocity;
        pair.ForB.RelativeVelocity = -pair.RelativeVelocity;
        // A broken pair has lost a collider, so its exit uses the last recorded point instead of
        // asking Jitter.
        var arbiter = pair.Broken ? null : FindArbiter(pair);
        if (arbiter is null)
        {
            var a = pair.ForA.PrepareContacts(1);
            var b = pair.ForB.PrepareContacts(1);
            // The pair's normal runs from A to B, while each receiver expects one pointing towards
            // itself: A gets it negated, B as it is.
            a[0] = new ContactPoint { Point = pair.Point, Normal = -pair.Normal, Separation = pair.Separation, ThisCollider = pair.A, OtherCollider = pair.B };
            b[0] = new ContactPoint { Point = pair.Point, Normal = pair.Normal, Separation = pair.Separation, ThisCollider = pair.B, OtherCollider = pair.A };
            return;
        }
        ref var data = ref arbiter.Handle.Data;
        var mask = data.UsageMask;
        var count = 0;
        // Each of the low four bits marks a contact slot in use; a mask of 5 (bits 0 and 2) counts
        // two points.
        for (var bit = 0; bit < 4; bit++)
        {
            if ((mask & (1u << bit)) != 0)
            {
                count++;
            }
        }
        if (count == 0)
        {
            // With no slot in use, room is made for one point and the empty mask leaves it to the
            // fallback after the loop.
            count = 1;
            mask = 0;
        }
        var forA = pair.ForA.PrepareContacts(count);
        var forB = pair.ForB.PrepareContacts(count);
        Vector3 origin = arbiter.Body1.Position;
        var n = 0;
        for (var bit = 0; bit < 4 && n < count; bit++)
        {
            if ((mask & (1u << bit)) == 0)
            {
                continue;
            }
            Vector3 offset = bit switch
            {
                0 => data.Contact0.RelativePosition1,
                1 => data.Contact1.RelativePosition1,
                2 => data.Contact2.RelativePosition1,
                _ => data.Contact3.RelativePosition1,
            };
            // Jitter stores the contact relative to the first body's position, so adding that
            // position gives the world point.
            var point = origin + offset;
            forA[n] = new ContactPoint { Point = point, Normal = -pair.Normal, Separation = pair.Separation, ThisCollider = pair.A, OtherCollider = pair.B };
            forB[n] = new ContactPoint { Point = point, Normal = pair.Normal, Separation = pair.Separation, ThisCollider = pair.B, OtherCollider = pair.A };
            // Slots are packed without gaps: with mask 5, contact 0 goes to index 0 and contact 2
            // to index 1.
            n++;
        }
        if (n == 0)
        {
            forA[0] = new ContactPoint { Point = pair.Point, Normal = -pair.Normal, Separation = pair.Separation, ThisCollider = pair.A, OtherCollider = pair.B };
            forB[0] = new ContactPoint { Point = pair.Point, Normal = pair.Normal, Separation = pair.Separation, ThisCollider = pair.B, OtherCollider = pair.A };
        }
    }
}
