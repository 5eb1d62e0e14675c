/*
 * Ties a component to its Jitter body: settings and written velocities are kept in fields, and
 * reach the body when the binding holds one. RefreshRuntimeState makes the component join or leave
 * the physics world, and InitialiseBody copies the settings to a new body. Forces and moves only
 * gather in pending fields until PrepareStep applies them before the world step;
 * FinishKinematicMove must follow that step when kinematicSnap is set. The body's position is its
 * centre of mass while the transform holds the object's origin, so poses are converted with
 * appliedCenterOfMass.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varo.Engine.Physics;

/// <summary>
/// Puts an object under the physics simulation. Its colliders, and those of its children that have no body of
/// their own, move with it; its transform follows the body after every step, and moving the transform from game
/// code teleports the body.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private bool isKinematic;
    private bool useGravity = true;
    private RigidbodyConstraints constraints;
    private RigidbodyInterpolation interpolation;
    private Vector3 centerOfMass;
    private bool centerOfMassSet;
    /// <summary>
    /// The velocity last written through the property, not the current one: the getter reads the
    /// body when there is one, and ApplyShadowVelocities hands this value to a body.
    /// </summary>
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // The physics world's state for this body; the world creates, fills and recycles it.
    [NonSerialized] internal BodyBinding? binding;

    internal PhysicsWorld? world => binding?.World;

    /// <summary>
    /// Null without a binding as well as with a binding that holds no body, so most members test
    /// this before they touch the simulation.
    /// </summary>
    internal JBody? body => binding?.Body;

    /// <summary>
    /// The offset that the body's present position was built with. It can differ from CenterOfMass
    /// while the mass is marked dirty, so pose conversions must use this one.
    /// </summary>
    internal Vector3 appliedCenterOfMass => binding?.AppliedCenterOfMass ?? Vector3.Zero;

    [NonSerialized] private Vector3 autoCenterOfMass;

    // Pending forces, applied as velocity changes at the next step.
    [NonSerialized] private bool hasPending;
    /// <summary>
    /// Each mode has its own sum because PrepareStep scales them differently: forces by time and
    /// mass, impulses by mass, accelerations by time, velocity changes by nothing.
    /// </summary>
    [NonSerialized] private Vector3 pendingForce;
    [NonSerialized] private Vector3 pendingImpulse;
    [NonSerialized] private Vector3 pendingAcceleration;
    [NonSerialized] private Vector3 pendingVelocityChange;
    [NonSerialized] private Vector3 pendingTorque;
    [NonSerialized] private Vector3 pendingAngularImpulse;
    [NonSerialized] private Vector3 pendingAngularAcceleration;
    [NonSerialized] private Vector3 pendingAngularVelocityChange;

    /// <summary>
    /// Separate flags are needed because any vector, zero included, is a valid target; position and
    /// rotation can also be requested independently.
    /// </summary>
    [NonSerialized] private bool hasMovePosition;
    [NonSerialized] private Vector3 movePosition;
    [NonSerialized] private bool hasMoveRotation;
    [NonSerialized] private Quaternion moveRotation;
    /// <summary>
    /// Set by PrepareMove for a kinematic sweep and cleared by FinishKinematicMove; while set, the
    /// snap pose below holds the exact landing place of the body's centre of mass.
    /// </summary>
    [NonSerialized] internal bool kinematicSnap;
    [NonSerialized] private Vector3 snapPosition;
    [NonSerialized] private Quaternion snapRotation;

    /// <summary>Mass in kilograms; values not above zero are refused.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            // Written as a negated comparison so that NaN is refused too, since NaN > 0 is false.
            // PrepareStep divides by the mass, so zero must not get in.
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning("A rigid body's mass must be positive and finite, not " + value + "; keeping " + mass + ".");
                return;
            }
            mass = value;
            MarkMassDirty();
        }
    }

    /// <summary>Linear drag per second: each step the velocity loses the fraction drag × dt.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            MarkDampingDirty();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            MarkDampingDirty();
        }
    }

    /// <summary>Angular speed cap in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = MathF.Max(0f, value);
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            // Writing the same value again must have no effect, or it would throw away the forces
            // gathered for the next step.
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            if (body is not null)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                // Forces gathered under the old motion type are dropped in both directions, so
                // none carries over into the new one.
                ClearPending();
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null)
            {
                body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about; None clears them all.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            // Bits outside FreezeAll are masked off, so the getter returns only flags that
            // ToMotionAxes can act on.
            constraints = value & RigidbodyConstraints.FreezeAll;
            if (body is not null)
            {
                body.AllowedMotion = ToMotionAxes(constraints);
            }
        }
    }

    /// <summary>How the transform is drawn between physics steps; see the render poses below.</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set
        {
            if (interpolation != value)
            {
                interpolation = value;
                // Starts the blend afresh from the body's present pose, so the new mode does not
                // use a step start noted under the old one.
                ResetInterpolation();
            }
        }
    }

    /// <summary>
    /// Centre of mass relative to the object's origin, along its (unscaled) axes. Computed from the solid
    /// colliders until set; <see cref="ResetCenterOfMass"/> returns to the computed one.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            // A centre set by hand wins at once, even before the mass data has been rebuilt with
            // it.
            if (centerOfMassSet)
            {
                return centerOfMass;
            }
            // Colliders or mass may have changed since the last rebuild, so a dirty body in a
            // world is rebuilt before the computed centre is read. Without a world the last
            // computed value is returned.
            if (binding is { World: { } live, MassDirty: true })
            {
                live.RebuildMass(this);
            }
            return autoCenterOfMass;
        }
        set
        {
            centerOfMass = value;
            centerOfMassSet = true;
            MarkMassDirty();
        }
    }

    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        MarkMassDirty();
    }

    /// <summary>
    /// The body's position already is the centre of mass; only an object without a body has to add
    /// the turned offset to its origin.
    /// </summary>
    public Vector3 WorldCenterOfMass => body is not null ? (Vector3)body.Position : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>The body's position (of the object's origin); setting it teleports body and transform at once.</summary>
    public Vector3 Position
    {
        // Takes the turned centre offset off the body's position: with the body at (5,1,0), no
        // rotation and a centre of (0,1,0), the origin is (5,0,0).
        get => body is not null ? (Vector3)body.Position - Vector3.Transform(appliedCenterOfMass, body.Orientation) : Transform.Position;
        set
        {
            if (body is null)
            {
                Transform.Position = value;
                return;
            }
            Quaternion rotation = body.Orientation;
            body.Position = value + Vector3.Transform(appliedCenterOfMass, rotation);
            Transform.SetWorldPoseFromPhysics(value, rotation);
            // Must come after the body has its new pose, because the reset notes that pose as the
            // start of the blend.
            ResetInterpolation();
        }
    }

    public Quaternion Rotation
    {
        get => body is not null ? (Quaternion)body.Orientation : Transform.Rotation;
        set
        {
            if (body is null)
            {
                Transform.Rotation = value;
                return;
            }
            // The origin is read before the orientation changes, since Position depends on both.
            // The body is then moved around it: with the origin at zero and a centre of (1,0,0), a
            // quarter turn about Y takes the body's position from (1,0,0) to (0,0,-1), and the
            // origin stays put.
            var position = Position;
            var rotation = Quaternion.Normalize(value);
            body.Orientation = rotation;
            body.Position = position + Vector3.Transform(appliedCenterOfMass, rotation);
            Transform.SetWorldPoseFromPhysics(position, rotation);
            ResetInterpolation();
        }
    }

    /// <summary>World linear velocity of the centre of mass. Kinematic bodies ignore writes.</summary>
    public Vector3 Velocity
    {
        get => body is not null ? body.Velocity : velocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warning("Ignored a non-finite velocity on " + Name + ".");
                return;
            }
            // The field is written even without a body or on a kinematic one, where the value goes
            // no further for now.
            velocity = value;
            if (body is not null && !isKinematic)
            {
                body.Velocity = value;
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body is not null ? body.AngularVelocity : angularVelocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warning("Ignored a non-finite angular velocity on " + Name + ".");
                return;
            }
            // Clamped here with the cap of this moment; lowering MaxAngularVelocity later acts on
            // the body through CapAngularVelocity in the next PrepareStep.
            angularVelocity = ClampLength(value, maxAngularVelocity);
            if (body is not null && !isKinematic)
            {
                body.AngularVelocity = angularVelocity;
            }
        }
    }

    /// <summary>
    /// An object without a body counts as awake.
    /// </summary>
    public bool IsSleeping => body is not null && !body.IsActive;

    public void WakeUp() => body?.SetActivationState(true);

    public void Sleep() => body?.SetActivationState(false);

    // Forces. They act at the next physics step.

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // One NaN would stay in the sum whatever is added later, and would spoil the body's
        // velocity at the step, so it is stopped here.
        if (!IsFinite(force))
        {
            Log.Warning("Ignored a non-finite force on " + Name + ".");
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                pendingImpulse += force;
                break;
            // VelocityChange lands here, as would any value not named above.
            default:
                pendingVelocityChange += force;
                break;
        }
        hasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque))
        {
            Log.Warning("Ignored a non-finite torque on " + Name + ".");
            return;
        }
        // Sorted like the forces, but PrepareStep passes only torques and angular impulses through
        // the inertia; the other two change the angular velocity directly.
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                pendingAngularImpulse += torque;
                break;
            default:
                pendingAngularVelocityChange += torque;
                break;
        }
        hasPending = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        // The position is checked as well because it enters the torque, which would become
        // non-finite even with a good force.
        if (!IsFinite(force) || !IsFinite(worldPosition))
        {
            Log.Warning("Ignored a non-finite force on " + Name + ".");
            return;
        }
        // Mass-free modes still turn the body as the equivalent force would.
        var scaled = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * mass : force;
        // Once scaled by mass, Acceleration is the same as Force and VelocityChange the same as
        // Impulse, so two pairs of sums are enough. With mass 2, an acceleration of 3 is stored as
        // a force of 6, and the step's division by mass gives 3 back.
        var impulsive = mode is ForceMode.Impulse or ForceMode.VelocityChange;
        // Lever arm cross force: a force of (0,0,10) applied one unit along X from the centre
        // gives a torque of (0,-10,0). A force through the centre gives none.
        var torque = Vector3.Cross(worldPosition - WorldCenterOfMass, scaled);
        if (impulsive)
        {
            pendingImpulse += scaled;
            pendingAngularImpulse += torque;
        }
        else
        {
            pendingForce += scaled;
            pendingTorque += torque;
        }
        hasPending = true;
    }

    /// <summary>
    /// Only the force is turned from the body's axes; the position is still a world point.
    /// </summary>
    public void AddRelativeForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force) =>
        AddForceAtPosition(Vector3.Transform(force, Rotation), worldPosition, mode);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity of a point given in the body's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>Moves the body at the next step: kinematic bodies sweep there and push what is in the way, others teleport.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position))
        {
            Log.Warning("Ignored a non-finite position on " + Name + ".");
            return;
        }
        // Only stored here, so several calls before one step leave just the last target. Position
        // keeps reporting the old place until the step.
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Turns the body to this rotation at the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        // Normalised because callers may build the quaternion by arithmetic, and PrepareMove uses
        // it directly as an orientation.
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    /// <summary>
    /// Compares whether the component should be simulated with whether it is in a world, and acts
    /// only on a difference, so repeated calls do not add or remove the body twice.
    /// </summary>
    internal override void RefreshRuntimeState()
    {
        var live = IsLive;
        if (live && world is null)
        {
            PhysicsWorld.Of(OwningEngine).AddBody(this);
        }
        else if (!live && world is not null)
        {
            world.RemoveBody(this);
        }
        else if (destroyed && binding is { World: null } kept)
        {
            kept.Owner.ReleaseKept(this);
        }
    }

    /// <summary>
    /// The copy must not steer the source's body or inherit its forces. With no binding its world
    /// is null, so RefreshRuntimeState adds a body of its own once it is live.
    /// </summary>
    internal override void OnCloned(Component source)
    {
        binding = null;
        ClearPending();
    }

    /// <summary>
    /// Starts with all axes free and takes away one for each frozen flag: FreezePositionY with
    /// FreezeRotationX leaves everything but LinearY and AngularX.
    /// </summary>
    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }
        return axes;
    }

    /// <summary>Configures a freshly created Jitter body from the fields set so far.</summary>
    internal void InitialiseBody(JBody created)
    {
        // The binding must be in place before this call, as the new body is stored in it.
        var b = binding!;
        b.Body = created;
        created.Tag = this;
        created.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        created.AffectedByGravity = useGravity;
        created.AllowedMotion = ToMotionAxes(constraints);
        // Jitter can put a body to sleep once its linear and angular speeds both stay below these
        // limits.
        created.DeactivationThreshold = (0.05f, 0.05f);
        // Damping depends on the step length, which is not known here, so the flag leaves it to
        // the first PrepareStep.
        b.DampingDirty = true;
        b.MassDirty = true;
    }

    /// <summary>
    /// Without a binding there is nothing to mark; InitialiseBody sets both dirty flags when a body
    /// arrives.
    /// </summary>
    private void MarkMassDirty()
    {
        if (binding is not null)
        {
            binding.MassDirty = true;
        }
    }

    private void MarkDampingDirty()
    {
        if (binding is not null)
        {
            binding.DampingDirty = true;
        }
    }

    /// <summary>
    /// Kept apart from the centre set by hand, so that ResetCenterOfMass can fall back on it.
    /// </summary>
    internal void SetCenterOfMassResult(Vector3 auto) => autoCenterOfMass = auto;

    internal Vector3 ChosenCenterOfMass(Vector3 auto) => centerOfMassSet ? centerOfMass : auto;

    /// <summary>
    /// Gives a body the velocities written earlier through the properties. A zero is skipped and
    /// leaves the body's own value; kinematic bodies take none.
    /// </summary>
    internal void ApplyShadowVelocities()
    {
        if (body is null || isKinematic)
        {
            return;
        }
        if (velocity != Vector3.Zero)
        {
            body.Velocity = velocity;
        }
        if (angularVelocity != Vector3.Zero)
        {
            body.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>Just before the world step: drag, moves, pending forces and the angular speed cap.</summary>
    internal void PrepareStep(float dt)
    {
        var bound = binding!;
        var b = bound.Body!;
        // The factors are per step, so they go stale when the step length changes as well as when
        // a drag does. At 0.01 s a drag of 0.5 becomes 0.005, and a drag of 150 is held at 1, a
        // full stop, since more would reverse the motion.
        if (bound.DampingDirty || bound.DampingDt != dt)
        {
            b.Damping = (MathF.Min(1f, drag * dt), MathF.Min(1f, angularDrag * dt));
            bound.DampingDt = dt;
            bound.DampingDirty = false;
        }

        // Moves come before the forces, so a dynamic body is already at its target when its
        // pending forces are applied.
        if (hasMovePosition || hasMoveRotation)
        {
            PrepareMove(b, dt);
        }

        if (hasPending)
        {
            if (!isKinematic)
            {
                ref var data = ref b.Data;
                var invMass = 1f / mass;
                // With mass 2 and a step of 0.01 s, a value of 10 adds 0.05 as a force, 5 as an
                // impulse, 0.1 as an acceleration and 10 as a velocity change.
                var dv = (pendingForce * dt + pendingImpulse) * invMass + pendingAcceleration * dt + pendingVelocityChange;
                JVector angular = pendingTorque * dt + pendingAngularImpulse;
                // The world-space inverse inertia plays the part that 1/mass plays above, and
                // makes the same torque turn the body differently about different axes.
                var dw = (Vector3)JVector.Transform(angular, data.InverseInertiaWorld) + pendingAngularAcceleration * dt + pendingAngularVelocityChange;
                if (dv != Vector3.Zero)
                {
                    b.Velocity = (Vector3)b.Velocity + dv;
                }
                if (dw != Vector3.Zero)
                {
                    b.AngularVelocity = (Vector3)b.AngularVelocity + dw;
                }
                // A sleeping body is woken only by a real change, so forces that cancel out let it
                // sleep on.
                if (!b.IsActive && (dv != Vector3.Zero || dw != Vector3.Zero))
                {
                    b.SetActivationState(true);
                }
            }
            // Cleared for kinematic bodies too, which drop their forces unused; a force acts for
            // one step and must be added again to last.
            ClearPending();
        }
        // Comes last so that the spin just added by torques is held to the cap as well.
        CapAngularVelocity(b);
    }

    private void PrepareMove(JBody b, float dt)
    {
        Quaternion currentRotation = b.Orientation;
        var targetRotation = hasMoveRotation ? moveRotation : currentRotation;
        var currentOrigin = (Vector3)b.Position - Vector3.Transform(appliedCenterOfMass, currentRotation);
        var targetOrigin = hasMovePosition ? movePosition : currentOrigin;
        // Built with the target rotation, so the origin, not the centre of mass, ends at the
        // requested position.
        var targetBodyPosition = targetOrigin + Vector3.Transform(appliedCenterOfMass, targetRotation);
        if (isKinematic)
        {
            // Sweep there with a velocity so that dynamic bodies in the way are pushed, then land exactly.
            b.Velocity = (targetBodyPosition - (Vector3)b.Position) / dt;
            var delta = Quaternion.Normalize(targetRotation * Quaternion.Inverse(currentRotation));
            // A quaternion and its negative are the same rotation; a positive W picks the shorter
            // way. A turn of 270° has W near -0.707 and becomes 90° the other way.
            if (delta.W < 0f)
            {
                delta = -delta;
            }
            var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            // Axis times angle over time: a quarter turn has W and sinHalf near 0.707, an angle of
            // 1.571 and, at 0.01 s, a speed of 157 rad/s. A tiny sinHalf has no reliable axis, so
            // such a turn gets no spin and is left to the snap.
            b.AngularVelocity = sinHalf > 1e-6f
                ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f)) / dt)
                : Vector3.Zero;
            kinematicSnap = true;
            snapPosition = targetBodyPosition;
            snapRotation = targetRotation;
        }
        else
        {
            // A dynamic body is placed at the target directly and keeps its velocity.
            b.Orientation = targetRotation;
            b.Position = targetBodyPosition;
        }
        // Each request serves one step only.
        hasMovePosition = false;
        hasMoveRotation = false;
    }

    /// <summary>After the step: kinematic moves land exactly where they were sent and stop.</summary>
    internal void FinishKinematicMove()
    {
        // The sweep velocity would carry the body on in the next step, so it is zeroed; the stored
        // pose then removes the rounding left by integration.
        var b = body!;
        kinematicSnap = false;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Orientation = snapRotation;
        b.Position = snapPosition;
    }

    internal void CapAngularVelocity(JBody b)
    {
        Vector3 w = b.AngularVelocity;
        var max = maxAngularVelocity;
        // Squares are compared to save a root. Kinematic bodies are exempt, since a cap would slow
        // the sweep that PrepareMove worked out.
        if (w.LengthSquared() > max * max && !isKinematic)
        {
            b.AngularVelocity = ClampLength(w, max);
        }
    }

    private void ClearPending()
    {
        hasPending = false;
        pendingForce = pendingImpulse = pendingAcceleration = pendingVelocityChange = Vector3.Zero;
        pendingTorque = pendingAngularImpulse = pendingAngularAcceleration = pendingAngularVelocityChange = Vector3.Zero;
    }

    /// <summary>
    /// Resets the motion state but leaves settings such as mass, drag and constraints for the next
    /// body.
    /// </summary>
    internal void DetachedFromWorld()
    {
        // A body that comes back (a pooled object reactivated) starts at rest, as a new one would.
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        kinematicSnap = false;
        showsRenderPose = false;
        hasStepStart = false;
        ClearPending();
    }

    /// <summary>
    /// Shortens a vector to the limit and keeps its direction: (3,4,0) with a limit of 2.5 becomes
    /// (1.5,2,0). Shorter vectors come back unchanged.
    /// </summary>
    private static Vector3 ClampLength(Vector3 v, float max)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > max * max && lengthSquared > 0f ? v * (max / MathF.Sqrt(lengthSquared)) : v;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
