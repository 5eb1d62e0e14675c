/*
 * Keeps a Jitter world in step with the engine's transforms. A collider goes onto the nearest live
 * body at or above it, or onto a static Jitter body of its own, and moves between the two as
 * bodies come and go. Detaching can park Jitter objects in the binding for reuse, and ReleaseKept
 * lets them go. FixedStep carries poses in through SyncIntoWorld and out through WriteBack,
 * converting between a Jitter body's centre of mass and its object's origin. Shape changes only
 * mark the mass dirty; RebuildMass catches up before Jitter steps.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varo.Engine.Physics;

/// <summary>
/// One engine's physics: a Jitter world, the rigid bodies and static colliders in it, the layer matrix and the
/// contact tracking. Created when the first body or collider goes live. Each fixed step: participants'
/// BeforePhysicsStep, moved transforms into bodies, the Jitter step, poses back into transforms,
/// participants' AfterPhysicsStep, then trigger and collision callbacks. What the world holds for a body or a
/// collider lives in a <see cref="BodyBinding"/> or <see cref="ColliderBinding"/> it owns and pools; components
/// carry only the reference and never write it.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>
    /// The order is not stable: removal moves the last body into the gap, so a body's place is the
    /// Index in its binding, and the two must change together.
    /// </summary>
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> statics = new();
    /// <summary>
    /// An entry turns null when its participant is removed, and stays so until RunParticipants
    /// compacts the list.
    /// </summary>
    private readonly List<IPhysicsStepParticipant?> participants = new();
    private readonly List<HingeJoint> hinges = new();
    /// <summary>
    /// Shared by AddBody and RemoveBody, so nothing called while it is being walked may refill it.
    /// </summary>
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Transform> movedStatics = new();
    /// <summary>
    /// One row per layer: bit b of row a is set when layers a and b ignore each other. Both rows
    /// are written, so the matrix stays symmetric.
    /// </summary>
    private readonly uint[] ignoredLayers = new uint[32];
    /// <summary>
    /// Holds only bindings this world owns. They are reset before they are pushed, so a popped one
    /// carries no Jitter objects from its last user.
    /// </summary>
    private readonly Stack<BodyBinding> freeBodyBindings = new();
    private readonly Stack<ColliderBinding> freeColliderBindings = new();
    private readonly ContactTracker tracker;
    private readonly CollisionFilter filter;
    private bool participantsDirty;
    /// <summary>
    /// The last pair id handed out. AddCollider increments it first, so the first id is 1, and 0 is
    /// what a reset binding holds.
    /// </summary>
    private int nextPairId;
    /// <summary>
    /// True for the whole of FixedStep, contact delivery included, so a nested call returns at
    /// once.
    /// </summary>
    private bool stepping;
    private bool shutDown;

    public PhysicsWorld(Engine engine)
    {
        Engine = engine;
        JitterWorld = new World();
        JitterWorld.SubstepCount = 1;
        // Jitter finds touching pairs in an order set by System.HashCode, whose seed changes with every process;
        // the regular solver works through contacts in that order, so a square hit could go either way from one
        // run to the next. This mode solves them in a repeatable order instead.
        JitterWorld.SolveMode = SolveMode.Deterministic;
        tracker = new ContactTracker(this);
        filter = new CollisionFilter(this, tracker);
        JitterWorld.BroadPhaseFilter = filter;
        JitterWorld.NarrowPhaseFilter = filter;
        rayPre = RayPre;
        rayPost = RayPost;
    }

    public static PhysicsWorld Of(Engine engine) => engine.GetOrAddSystem(static e => new PhysicsWorld(e));

    public Engine Engine { get; }

    internal World JitterWorld { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => bodies.Count;

    internal IReadOnlyList<Rigidbody> Bodies => bodies;

    public int StaticColliderCount => statics.Count;

    public int ContactPairCount => tracker.Count;

    // Layers

    public bool IgnoresLayers(int a, int b) => (ignoredLayers[a & 31] & (1u << (b & 31))) != 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        // The cast to uint catches negative numbers as well: -1 becomes 4294967295, which is above
        // 31.
        if ((uint)a > 31 || (uint)b > 31)
        {
            Log.Error("Layers are numbered 0 to 31; cannot change the collision of " + a + " and " + b + ".");
            return;
        }
        if (ignore)
        {
            // For layers 3 and 8 this sets bit 8 of row 3 and bit 3 of row 8, so a lookup gives
            // the same answer in either order.
            ignoredLayers[a] |= 1u << b;
            ignoredLayers[b] |= 1u << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1u << b);
            ignoredLayers[b] &= ~(1u << a);
        }
    }

    // Participants

    public void AddStepParticipant(IPhysicsStepParticipant participant)
    {
        // A participant removed and added again before compaction gets a new entry at the end, as
        // its old one is already null.
        if (!participants.Contains(participant))
        {
            participants.Add(participant);
        }
    }

    public void RemoveStepParticipant(IPhysicsStepParticipant participant)
    {
        var index = participants.IndexOf(participant);
        if (index >= 0)
        {
            // Removal may happen inside the participant loop; compact afterwards.
            participants[index] = null;
            participantsDirty = true;
        }
    }

    // Bodies

    internal void AddBody(Rigidbody rb)
    {
        // A body coming back in this world still has its binding, with the parked Jitter body in
        // KeptBody.
        var binding = ClaimBinding(rb);
        binding.World = this;
        var body = binding.KeptBody;
        binding.KeptBody = null;
        var reused = body is not null;
        body ??= JitterWorld.CreateRigidBody();
        rb.InitialiseBody(body);
        var t = rb.Transform;
        body.Orientation = t.Rotation;
        body.Position = t.Position;
        if (reused)
        {
            body!.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        // The position written above is the object's origin, so the applied centre is zero until
        // RebuildMass shifts the body to its centre of mass.
        binding.AppliedCenterOfMass = Vector3.Zero;
        binding.Index = bodies.Count;
        bodies.Add(rb);

        // Colliders already live below this body now move with it.
        rb.GameObject.GetComponentsInChildren(false, scratchColliders);
        // FindOwner picks out the colliders for which this body is the nearest; those below a
        // nearer body stay where they are.
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.world == this && !ReferenceEquals(c.attachedBody, rb) && ReferenceEquals(FindOwner(c), rb))
            {
                DetachCollider(c, true);
                AttachToBody(c, rb);
            }
        }
        scratchColliders.Clear();
        // Once for all the colliders, since attaching one only marks the mass dirty.
        RebuildMass(rb);
        rb.ApplyShadowVelocities();
        rb.ResetInterpolation();
        t.HasChanged = false;
        if (reused)
        {
            body.SetActivationState(true);
        }
        NotifyHinges(rb);
    }

    /// <summary>
    /// Takes the body out of the live list and finds its colliders a new place. A destroyed body
    /// gives up its Jitter body and binding; a switched-off one keeps both. The colliders are
    /// placed last, when the body no longer counts as live and FindOwner passes it over.
    /// </summary>
    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.showsRenderPose)
        {
            rb.RestoreBodyPose();
        }
        var binding = rb.binding!;
        var body = binding.Body;
        // A copy, because DetachCollider removes each collider from binding.Colliders during the
        // walk.
        scratchColliders.Clear();
        scratchColliders.AddRange(binding.Colliders);
        foreach (var c in scratchColliders)
        {
            DetachCollider(c, true);
        }
        // Hinges are told while the Jitter body is still in the world; it may be removed just
        // below.
        DetachHinges(rb);
        if (body is not null)
        {
            if (rb.destroyed)
            {
                JitterWorld.Remove(body);
            }
            else
            {
                // Shapeless, still and asleep it takes no part in the step; AddBody takes it back.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                body.AffectedByGravity = false;
                body.SetActivationState(false);
                binding.KeptBody = body;
            }
        }
        var index = binding.Index;
        Debug.Assert(index >= 0 && index < bodies.Count && ReferenceEquals(bodies[index], rb), "a live body sits in its slot");
        if (index >= 0 && index < bodies.Count && ReferenceEquals(bodies[index], rb))
        {
            // With five bodies, removing slot 1 moves the body from slot 4 into slot 1 and leaves
            // four. If the slot is the last one, the body is copied onto itself and its Index
            // becomes -1 further down.
            var last = bodies.Count - 1;
            bodies[index] = bodies[last];
            bodies[index].binding!.Index = index;
            bodies.RemoveAt(last);
            CheckBodySlot(index);
        }
        binding.World = null;
        binding.Body = null;
        binding.Index = -1;
        binding.Colliders.Clear();
        rb.DetachedFromWorld();
        // Has to follow the slot bookkeeping, because Recycle resets the binding and clears
        // rb.binding.
        if (rb.destroyed)
        {
            Recycle(rb);
        }
        // Colliders that stay live fall back to a parent body or become static. Those about to be switched off
        // with the body's object (their own refresh comes later) are left out, so they need no static body.
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.world == this && StaysActive(c.Transform))
            {
                PlaceCollider(c);
            }
        }
        scratchColliders.Clear();
    }

    /// <summary>
    /// Reads ActiveSelf up the whole parent chain, so one switched-off or destroyed ancestor is
    /// enough for false.
    /// </summary>
    private static bool StaysActive(Transform start)
    {
        for (Transform? t = start; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf || t.GameObject.destroyed)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Recomputes centre of mass, shape offsets and inertia from the body's solid colliders.</summary>
    internal void RebuildMass(Rigidbody rb)
    {
        var binding = rb.binding;
        var body = binding?.Body;
        if (binding is null || body is null)
        {
            return;
        }
        // First pass: the centre of mass is the mean of the collider positions weighted by shape
        // mass, triggers left out. Masses 1 and 3 at x = 0 and x = 4 give 12 / 4 = 3.
        var solidMass = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in binding.Colliders)
        {
            if (c.IsTrigger || c.shape is not OffsetColliderShape offset)
            {
                continue;
            }
            offset.OriginalShape.CalculateMassInertia(out _, out _, out var m);
            solidMass += m;
            weighted += c.binding!.PoseInBodyPosition * m;
        }
        // Without solid mass there is nothing to divide by, and the object's origin serves as the
        // centre.
        var auto = solidMass > 0f ? weighted / solidMass : Vector3.Zero;
        rb.SetCenterOfMassResult(auto);
        var com = rb.ChosenCenterOfMass(auto);

        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        foreach (var c in binding.Colliders)
        {
            if (c.shape is not OffsetColliderShape offset)
            {
                continue;
            }
            // Shapes are placed relative to the centre of mass, because that is where the Jitter
            // body's position lies. Triggers need the shift too, although they add no mass.
            offset.Translation = c.binding!.PoseInBodyPosition - com;
            if (c.IsTrigger)
            {
                continue;
            }
            offset.CalculateMassInertia(out var shapeInertia, out _, out var m);
            inertia += shapeInertia;
            shapeMass += m;
        }
        if (shapeMass > 0f)
        {
            // The shapes decide only how the mass is spread; a Mass of 10 over a shape mass of 4
            // scales the inertia by 2.5.
            inertia = inertia * (rb.Mass / shapeMass);
        }
        else
        {
            // No solid shape to measure, so the inertia is a plain diagonal: a Mass of 10 gives 1
            // on each axis.
            inertia = JSymmetricMatrix.Identity * (0.1f * rb.Mass);
        }
        try
        {
            body.SetMassInertia(inertia, rb.Mass);
        }
        catch (ArgumentException)
        {
            // An inertia that Jitter refuses is replaced by the one used for a body without solid
            // colliders.
            body.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * rb.Mass), rb.Mass);
        }
        if (com != binding.AppliedCenterOfMass)
        {
            Quaternion rotation = body.Orientation;
            // Moves the Jitter position to the new centre while the object stays put: unrotated,
            // with the origin at x = 5 and the centre going from 0 to 1, Position goes from 5 to 6
            // and the origin is still 5.
            var origin = (Vector3)body.Position - Vector3.Transform(binding.AppliedCenterOfMass, rotation);
            body.Position = origin + Vector3.Transform(com, rotation);
            binding.AppliedCenterOfMass = com;
        }
        binding.MassDirty = false;
        // The set of colliders may have changed, and the body's friction and bounciness are taken
        // from it.
        ApplyBodyMaterial(rb);
    }

    // Colliders

    internal void AddCollider(Collider c)
    {
        var binding = ClaimBinding(c);
        binding.World = this;
        // A new id each time the collider goes live; RebuildCollider leaves the id as it is.
        binding.PairId = ++nextPairId;
        PlaceCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        // A destroyed collider will not return, so its shapes are not kept. World must be null
        // before ReleaseKept runs, as that ignores live bindings.
        DetachCollider(c, !c.destroyed);
        tracker.ColliderRemoved(c);
        c.binding!.World = null;
        if (c.destroyed)
        {
            ReleaseKept(c);
        }
    }

    // Bindings. A component keeps its binding while switched off (with the Jitter objects parked in it); coming
    // back in another world, or destroyed, it hands the binding back to the world that owns it.

    private BodyBinding ClaimBinding(Rigidbody rb)
    {
        // A binding stays with the world that made it. One held from another world while switched
        // off goes back to that world's pool, which clears rb.binding so that one of this world's
        // can be claimed below.
        if (rb.binding is { } held && !ReferenceEquals(held.Owner, this))
        {
            held.Owner.ReleaseKept(rb);
        }
        return rb.binding ??= freeBodyBindings.Count > 0 ? freeBodyBindings.Pop() : new BodyBinding(this);
    }

    private ColliderBinding ClaimBinding(Collider c)
    {
        if (c.binding is { } held && !ReferenceEquals(held.Owner, this))
        {
            held.Owner.ReleaseKept(c);
        }
        return c.binding ??= freeColliderBindings.Count > 0 ? freeColliderBindings.Pop() : new ColliderBinding(this);
    }

    /// <summary>Drops the Jitter body a switched-off body kept (it was destroyed, or comes back elsewhere).</summary>
    internal void ReleaseKept(Rigidbody rb)
    {
        var binding = rb.binding;
        if (binding is null || binding.World is not null)
        {
            return;
        }
        Debug.Assert(ReferenceEquals(binding.Owner, this), "a body's binding goes back to the world that owns it");
        // After Shutdown the Jitter world is disposed and must not be called, but the binding is
        // still recycled.
        if (binding.KeptBody is not null && !shutDown)
        {
            JitterWorld.Remove(binding.KeptBody);
        }
        Recycle(rb);
    }

    /// <summary>
    /// RemoveCollider relies on this for a destroyed collider, because DetachCollider parks the
    /// emptied static body instead of removing it.
    /// </summary>
    internal void ReleaseKept(Collider c)
    {
        var binding = c.binding;
        if (binding is null || binding.World is not null)
        {
            return;
        }
        Debug.Assert(ReferenceEquals(binding.Owner, this), "a collider's binding goes back to the world that owns it");
        if (binding.KeptStaticBody is not null && !shutDown)
        {
            JitterWorld.Remove(binding.KeptStaticBody);
        }
        binding.Reset();
        c.binding = null;
        freeColliderBindings.Push(binding);
    }

    private void Recycle(Rigidbody rb)
    {
        var binding = rb.binding!;
        // Reset only forgets the Jitter body; while the world is running, callers have to remove
        // it from the Jitter world first.
        binding.Reset();
        rb.binding = null;
        freeBodyBindings.Push(binding);
    }

    [Conditional("DEBUG")]
    private void CheckBodySlot(int slot)
    {
        Debug.Assert(slot >= bodies.Count || bodies[slot].binding!.Index == slot, "a moved body knows its new slot");
    }

    [Conditional("DEBUG")]
    private void CheckStaticSlot(int slot)
    {
        Debug.Assert(slot >= statics.Count || statics[slot].binding!.StaticIndex == slot, "a moved static collider knows its new slot");
    }

    /// <summary>
    /// Makes the shape anew after a change of geometry and looks up the owner again. A static
    /// collider gets its emptied Jitter body back, so only the shape is replaced.
    /// </summary>
    internal void RebuildCollider(Collider c)
    {
        if (c.world != this)
        {
            return;
        }
        DetachCollider(c, false);
        PlaceCollider(c);
    }

    private void PlaceCollider(Collider c)
    {
        var owner = FindOwner(c);
        if (owner is not null)
        {
            AttachToBody(c, owner);
        }
        else
        {
            MakeStatic(c);
        }
    }

    /// <summary>The nearest live body on the collider's object or a parent.</summary>
    private Rigidbody? FindOwner(Collider c)
    {
        // Starts at the collider's own object, so a body there wins over one on a parent.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.world == this && !rb.destroyed)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private void AttachToBody(Collider c, Rigidbody rb)
    {
        ComputePoseInBody(c, rb, out var position, out var rotation, out var scale);
        // The primitive's own rotation applies first, then the collider's turn within the body.
        var shapeRotation = Quaternion.Normalize(rotation * c.PrimitiveRotation);
        var binding = c.binding!;
        var bodyBinding = rb.binding!;
        Debug.Assert(ReferenceEquals(binding.Owner, this) && ReferenceEquals(bodyBinding.Owner, this), "both bindings belong to this world");
        var shape = binding.KeptBodyShape;
        // The scale is built into the primitive, so a kept shape fits only at exactly the scale it
        // was made for.
        var reused = shape is not null && binding.KeptBodyShapeScale == scale;
        if (!reused)
        {
            shape = new OffsetColliderShape(c, c.CreatePrimitive(scale, false), position - bodyBinding.AppliedCenterOfMass, JMatrix.CreateFromQuaternion(shapeRotation));
        }
        binding.KeptBodyShape = null;
        binding.PoseInBodyPosition = position;
        binding.PoseInBodyRotation = rotation;
        binding.PoseScale = scale;
        binding.Shape = shape;
        binding.AttachedBody = rb;
        bodyBinding.Colliders.Add(c);
        // Preserve leaves mass and inertia alone; MassDirty below has RebuildMass work them out
        // once for all the colliders.
        bodyBinding.Body!.AddShape(shape!, MassInertiaUpdateMode.Preserve);
        if (reused)
        {
            // A kept shape still has the transform it was parked with, perhaps from another body
            // or another centre of mass.
            shape!.Transformation = JMatrix.CreateFromQuaternion(shapeRotation);
            shape.Translation = position - bodyBinding.AppliedCenterOfMass;
        }
        bodyBinding.MassDirty = true;
        c.Transform.HasChanged = false;
    }

    private void MakeStatic(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var binding = c.binding!;
        Debug.Assert(ReferenceEquals(binding.Owner, this), "the collider's binding belongs to this world");
        var shape = binding.KeptStaticShape is not null && binding.KeptStaticShapeScale == scale ? binding.KeptStaticShape : c.CreatePrimitive(scale, true);
        var primitiveRotation = c.PrimitiveRotation;
        // The body carries no scale, so it is reused even when the kept shape no longer fits.
        var body = binding.KeptStaticBody ?? JitterWorld.CreateRigidBody();
        binding.KeptStaticShape = null;
        binding.KeptStaticBody = null;
        body.MotionType = MotionType.Static;
        body.Tag = c;
        PoseStatic(c, body, primitiveRotation);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        binding.Shape = shape;
        binding.StaticBody = body;
        binding.PoseScale = scale;
        // For a static collider this holds the primitive's own rotation, not a pose in a body;
        // SyncIntoWorld hands it back to PoseStatic.
        binding.PoseInBodyRotation = primitiveRotation;
        binding.StaticIndex = statics.Count;
        statics.Add(c);
        ApplyStaticMaterial(c);
        t.HasChanged = false;
    }

    private static void PoseStatic(Collider c, JBody body, Quaternion primitiveRotation)
    {
        var t = c.Transform;
        var rotation = t.Rotation;
        body.Orientation = Quaternion.Normalize(rotation * primitiveRotation);
        // The body sits at the shape's centre: an unrotated object at (0, 1, 0) with LocalCenter
        // (1, 0, 0) and scale 3 gives (3, 1, 0).
        body.Position = t.Position + Vector3.Transform(c.LocalCenter * t.LossyScale, rotation);
    }

    /// <summary>
    /// Takes the collider's shape out of the world. With <paramref name="keep"/> its shape and static body are kept
    /// for the collider's return; without, a kept static body leaves the world.
    /// </summary>
    private void DetachCollider(Collider c, bool keep)
    {
        // Undoes whichever placement the collider has and leaves AttachedBody, StaticBody and
        // Shape null, as PlaceCollider expects.
        var binding = c.binding!;
        var rb = binding.AttachedBody;
        if (rb is not null)
        {
            var bodyBinding = rb.binding!;
            if (binding.Shape is not null && bodyBinding.Body is not null)
            {
                bodyBinding.Body.RemoveShape(binding.Shape, MassInertiaUpdateMode.Preserve);
                if (keep && binding.Shape is OffsetColliderShape offset)
                {
                    binding.KeptBodyShape = offset;
                    binding.KeptBodyShapeScale = binding.PoseScale;
                }
            }
            bodyBinding.Colliders.Remove(c);
            bodyBinding.MassDirty = true;
            binding.AttachedBody = null;
        }
        if (binding.StaticBody is not null)
        {
            // The emptied body stays in the world for the collider's return; ReleaseKept drops it.
            if (binding.Shape is not null)
            {
                binding.StaticBody.RemoveShape(binding.Shape, MassInertiaUpdateMode.Preserve);
            }
            // Parked whatever keep says: MakeStatic takes it up again, or ReleaseKept removes it
            // from the Jitter world.
            binding.KeptStaticBody = binding.StaticBody;
            if (keep)
            {
                binding.KeptStaticShape = binding.Shape;
                binding.KeptStaticShapeScale = binding.PoseScale;
            }
            var index = binding.StaticIndex;
            Debug.Assert(index >= 0 && index < statics.Count && ReferenceEquals(statics[index], c), "a static collider sits in its slot");
            if (index >= 0 && index < statics.Count && ReferenceEquals(statics[index], c))
            {
                // The same swap as for bodies in RemoveBody: the last static takes over this slot
                // and learns its new index.
                var last = statics.Count - 1;
                statics[index] = statics[last];
                statics[index].binding!.StaticIndex = index;
                statics.RemoveAt(last);
                CheckStaticSlot(index);
            }
            binding.StaticBody = null;
            binding.StaticIndex = -1;
        }
        binding.Shape = null;
        if (!keep)
        {
            // The geometry may have changed.
            binding.DropKeptShapes();
        }
    }

    /// <summary>
    /// The collider's shape centre and turn in the body's frame (the body object's origin and rotation,
    /// unscaled), composed from local values so that it does not drift as the body moves.
    /// </summary>
    private static void ComputePoseInBody(Collider c, Rigidbody rb, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var bodyTransform = rb.Transform;
        var point = c.LocalCenter;
        var turn = Quaternion.Identity;
        var t = c.Transform;
        var localScale = Vector3.One;
        // Climbs from the collider to the body, taking the point into each parent's space: scale,
        // rotate, then shift. A LocalCenter of (1, 0, 0) under LocalScale 2 and LocalPosition (0,
        // 3, 0), unrotated, gives (2, 3, 0). If the collider is on the body's own object, the loop
        // does not run.
        while (t is not null && !ReferenceEquals(t, bodyTransform))
        {
            point = t.LocalPosition + Vector3.Transform(t.LocalScale * point, t.LocalRotation);
            turn = t.LocalRotation * turn;
            localScale *= t.LocalScale;
            t = t.Parent;
        }
        var bodyScale = bodyTransform.LossyScale;
        position = bodyScale * point;
        rotation = Quaternion.Normalize(turn);
        // Only the size loses its sign; a negative scale still mirrors the position above.
        scale = Vector3.Abs(bodyScale * localScale);
    }

    internal void ApplyMaterial(Collider c)
    {
        if (c.attachedBody is { } rb)
        {
            ApplyBodyMaterial(rb);
        }
        else if (c.staticBody is not null)
        {
            ApplyStaticMaterial(c);
        }
    }

    private static void ApplyStaticMaterial(Collider c)
    {
        var body = c.staticBody!;
        var material = c.Material;
        // No material means friction 0.6 and no bounce; negative friction is raised to 0 and
        // bounciness held between 0 and 1.
        body.Friction = Math.Max(0f, material?.Friction ?? 0.6f);
        body.Restitution = Math.Clamp(material?.Bounciness ?? 0f, 0f, 1f);
    }

    private static void ApplyBodyMaterial(Rigidbody rb)
    {
        var friction = 0.6f;
        var bounce = 0f;
        var found = false;
        foreach (var c in rb.binding!.Colliders)
        {
            if (c.Material is { } m && !c.IsTrigger)
            {
                // The first material replaces the default instead of competing with it, so a
                // single friction of 0.2 gives 0.2, not 0.6. From then on the largest value
                // counts.
                friction = found ? MathF.Max(friction, m.Friction) : m.Friction;
                bounce = found ? MathF.Max(bounce, m.Bounciness) : m.Bounciness;
                found = true;
            }
        }
        rb.body!.Friction = Math.Max(0f, friction);
        rb.body.Restitution = Math.Clamp(bounce, 0f, 1f);
    }

    // Hinges

    internal void AddHinge(HingeJoint hinge)
    {
        if (!hinges.Contains(hinge))
        {
            hinges.Add(hinge);
        }
    }

    internal void RemoveHinge(HingeJoint hinge) => hinges.Remove(hinge);

    internal int HingeCount => hinges.Count;

    internal bool Joined(Rigidbody a, Rigidbody b)
    {
        for (var i = 0; i < hinges.Count; i++)
        {
            if (hinges[i].Joins(a, b))
            {
                return true;
            }
        }
        return false;
    }

    private void NotifyHinges(Rigidbody rb)
    {
        for (var i = 0; i < hinges.Count; i++)
        {
            hinges[i].BodyAppeared(rb);
        }
    }

    private void DetachHinges(Rigidbody rb)
    {
        for (var i = 0; i < hinges.Count; i++)
        {
            hinges[i].BodyLeaving(rb);
        }
    }

    // The step

    public void FixedStep(float deltaTime)
    {
        if (stepping || deltaTime <= 0f)
        {
            return;
        }
        stepping = true;
        try
        {
            // Participants run before the sync, so transforms they move are carried into this
            // step.
            RunParticipants(true, deltaTime);
            SyncIntoWorld(deltaTime);
            // After the sync, so bodies note the start of the step with this step's moves already
            // applied.
            NoteStepStarts();
            JitterWorld.Gravity = Gravity;
            tracker.BeginStep();
            for (var i = 0; i < hinges.Count; i++)
            {
                hinges[i].BeforeStep();
            }
            // Passing false keeps Jitter's work on the calling thread.
            JitterWorld.Step(deltaTime, false);
            WriteBack();
            for (var i = 0; i < hinges.Count; i++)
            {
                hinges[i].AfterStep();
            }
            RunParticipants(false, deltaTime);
            // Comes last, so callbacks see transforms already written back and run outside the
            // loops over bodies and hinges.
            tracker.Deliver();
        }
        finally
        {
            stepping = false;
        }
    }

    private void RunParticipants(bool before, float dt)
    {
        // Counted once, so a participant added during the loop waits for the next run; the second
        // test in the loop covers a list that shrinks meanwhile.
        var count = participants.Count;
        for (var i = 0; i < count && i < participants.Count; i++)
        {
            var participant = participants[i];
            if (participant is null)
            {
                continue;
            }
            try
            {
                if (before)
                {
                    participant.BeforePhysicsStep(dt);
                }
                else
                {
                    participant.AfterPhysicsStep(dt);
                }
            }
            catch (Exception ex)
            {
                // One participant's exception is reported here, and the rest still get their call.
                Guard.Report(participant as Component, ex);
            }
        }
        if (participantsDirty)
        {
            participants.RemoveAll(static p => p is null);
            participantsDirty = false;
        }
    }

    private void SyncIntoWorld(float dt)
    {
        // The order within a body matters: collider poses may mark the mass dirty, RebuildMass may
        // then move the centre of mass, and the position written after it uses that centre.
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var binding = rb.binding!;
            var body = binding.Body!;
            var t = rb.Transform;
            var colliders = binding.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.Transform.HasChanged)
                {
                    RefreshShapePose(c, rb);
                }
            }
            if (binding.MassDirty)
            {
                RebuildMass(rb);
            }
            if (t.HasChanged)
            {
                // Each pose setter moves the body's shapes in the collision tree: write only what differs.
                var rotation = t.Rotation;
                if ((Quaternion)body.Orientation != rotation)
                {
                    body.Orientation = rotation;
                }
                var position = t.Position + Vector3.Transform(binding.AppliedCenterOfMass, rotation);
                if ((Vector3)body.Position != position)
                {
                    body.Position = position;
                }
            }
            rb.PrepareStep(dt);
        }
        for (var i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.Transform.HasChanged)
            {
                movedStatics.Add(c.Transform);
                var binding = c.binding!;
                if (c.Transform.LossyScale != binding.PoseScale)
                {
                    // Rebuilding swaps this slot; look at it again.
                    RebuildCollider(c);
                    // The last static now has this slot, and the rebuilt one is at the end with
                    // its flag cleared, so the loop does not rebuild it again.
                    i--;
                    continue;
                }
                PoseStatic(c, binding.StaticBody!, binding.PoseInBodyRotation);
            }
        }
        // Several colliders may share a transform, so flags are cleared only after everyone looked.
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.Transform.HasChanged = false;
            var colliders = rb.binding!.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                colliders[k].Transform.HasChanged = false;
            }
        }
        // Most statics never move: only the flags seen set are cleared, instead of writing to every static's transform.
        for (var i = 0; i < movedStatics.Count; i++)
        {
            movedStatics[i].HasChanged = false;
        }
        movedStatics.Clear();
    }

    /// <summary>A child collider moved relative to its body (or the body was rescaled): move its shape.</summary>
    private void RefreshShapePose(Collider c, Rigidbody rb)
    {
        ComputePoseInBody(c, rb, out var position, out var rotation, out var scale);
        var binding = c.binding!;
        // The flag can be set although nothing moved relative to the body; the pose then comes out
        // equal, and shape and mass are left alone.
        if (position == binding.PoseInBodyPosition && rotation == binding.PoseInBodyRotation && scale == binding.PoseScale)
        {
            return;
        }
        if (scale != binding.PoseScale)
        {
            // The size is part of the primitive, so a new scale needs a new shape.
            DetachCollider(c, false);
            AttachToBody(c, rb);
            return;
        }
        binding.PoseInBodyPosition = position;
        binding.PoseInBodyRotation = rotation;
        var bodyBinding = rb.binding!;
        if (binding.Shape is OffsetColliderShape offset)
        {
            offset.Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation * c.PrimitiveRotation));
            offset.Translation = position - bodyBinding.AppliedCenterOfMass;
        }
        // A shifted solid collider moves the centre of mass; SyncIntoWorld rebuilds it once it has
        // looked at this body's colliders.
        bodyBinding.MassDirty = true;
    }

    private void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var binding = rb.binding!;
            var body = binding.Body!;
            // A sleeping body has not moved, so its transform is not written, unless kinematicSnap
            // is set: that move is finished and written even for an inactive body.
            var moved = body.IsActive;
            if (rb.kinematicSnap)
            {
                rb.FinishKinematicMove();
                moved = true;
            }
            if (!moved)
            {
                continue;
            }
            rb.CapAngularVelocity(body);
            Quaternion rotation = body.Orientation;
            // Turns the centre of mass back into the object's origin: Position (6, 0, 0) with
            // centre (1, 0, 0) and no rotation gives (5, 0, 0).
            var origin = (Vector3)body.Position - Vector3.Transform(binding.AppliedCenterOfMass, rotation);
            rb.Transform.SetWorldPoseFromPhysics(origin, rotation);
        }
        // A parent body's write-back flags its children as moved; those flags are ours, not the game's.
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Transform.HasChanged = false;
        }
    }

    public void Shutdown()
    {
        // Components may hand back their bindings after this, and ReleaseKept reads the flag to
        // stay off the disposed Jitter world.
        shutDown = true;
        tracker.Clear();
        bodies.Clear();
        statics.Clear();
        participants.Clear();
        hinges.Clear();
        JitterWorld.Dispose();
    }
}
