/*
 * Keeps a Jitter hinge in step with the component's settings and with the bodies it joins. While
 * live, the component is registered with the physics world; the constraint itself exists only when
 * the needed bodies do, so TryCreate may give up quietly and BodyAppeared tries again. Changing
 * the body, anchor or axis rebuilds the constraint, while limits are applied to the existing one.
 * BeforeStep and AfterStep work as a pair around each step to add the bounce at a limit.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Varo.Engine.Physics;

/// <summary>
/// Lets this object's rigid body turn about one axis through an anchor, relative to <see cref="ConnectedBody"/>
/// or to the world when that is null. Anchor and axis are in this object's local space; angles in degrees.
/// The two joined bodies do not collide with each other.
/// </summary>
public sealed class HingeJoint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;
    private bool useLimits;
    private JointLimits limits;

    [NonSerialized] private PhysicsWorld? world;
    [NonSerialized] private JHinge? joint;
    [NonSerialized] private Rigidbody? own;
    [NonSerialized] private Rigidbody? other;
    [NonSerialized] private Vector3 worldAxis;
    /// <summary>
    /// Radians per second about the axis, written by BeforeStep and read by AfterStep.
    /// </summary>
    [NonSerialized] private float speedBeforeStep;

    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Rebuild();
        }
    }

    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Rebuild();
        }
    }

    public Vector3 Axis
    {
        get => axis;
        set
        {
            // Compares the squared length, so axes shorter than about 0.000001 are refused; they
            // have no usable direction to normalize.
            if (value.LengthSquared() < 1e-12f)
            {
                Log.Warning("A hinge axis cannot be zero; keeping " + axis + ".");
                return;
            }
            axis = value;
            Rebuild();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    public JointLimits Limits
    {
        get => limits;
        set
        {
            limits = value;
            ApplyLimits();
        }
    }

    /// <summary>The current angle about the axis, in degrees, zero where the joint was made.</summary>
    public float Angle => joint is null ? 0f : (float)joint.HingeAngle.Angle.Degree;

    /// <summary>The angular speed about the axis relative to the connected body, in degrees per second.</summary>
    public float Velocity => joint is null ? 0f : RelativeSpeed() * (180f / MathF.PI);

    internal override void RefreshRuntimeState()
    {
        var live = IsLive;
        // A non-null world means the hinge is registered, so repeated calls add or remove it only
        // once.
        if (live && world is null)
        {
            world = PhysicsWorld.Of(OwningEngine);
            world.AddHinge(this);
            TryCreate();
        }
        else if (!live && world is not null)
        {
            DestroyJoint();
            world.RemoveHinge(this);
            world = null;
        }
    }

    /// <summary>
    /// The clone must not hold the source's joint or bodies; with no world set, it registers and
    /// builds its own when it goes live.
    /// </summary>
    internal override void OnCloned(Component source)
    {
        world = null;
        joint = null;
        own = null;
        other = null;
    }

    /// <summary>
    /// The pair matches in either order, because the collision filter passes the bodies in no fixed
    /// order.
    /// </summary>
    internal bool Joins(Rigidbody a, Rigidbody b) =>
        joint is not null && ((ReferenceEquals(a, own) && ReferenceEquals(b, other)) || (ReferenceEquals(a, other) && ReferenceEquals(b, own)));

    internal void BodyAppeared(Rigidbody rb)
    {
        if (joint is null && world is not null)
        {
            TryCreate();
        }
    }

    internal void BodyLeaving(Rigidbody rb)
    {
        if (joint is not null && (ReferenceEquals(rb, own) || ReferenceEquals(rb, other)))
        {
            // A switched-off body stays in the Jitter world, so its constraint is removed here.
            joint.Remove();
            joint = null;
            own = null;
            other = null;
        }
    }

    internal void BeforeStep()
    {
        if (joint is not null && useLimits && limits.Bounciness > 0f)
        {
            speedBeforeStep = RelativeSpeed();
        }
    }

    /// <summary>Jitter's limits are inelastic; a bouncy limit sends back part of the speed that hit it.</summary>
    internal void AfterStep()
    {
        if (joint is null || !useLimits || limits.Bounciness <= 0f || own?.body is null)
        {
            return;
        }
        var angle = Angle;
        // A hit needs the angle within half a degree of the limit and a speed towards it above
        // 0.05 rad/s. With Max at 90, an angle of 89.6 reached at 2 rad/s counts.
        var atMax = angle >= limits.Max - 0.5f && speedBeforeStep > 0.05f;
        var atMin = angle <= limits.Min + 0.5f && speedBeforeStep < -0.05f;
        if (!atMax && !atMin)
        {
            return;
        }
        var now = RelativeSpeed();
        // Half the speed or more is left, so the limit has not stopped the body: 1.2 left of 2 is
        // passed over, 0 goes on to bounce.
        if (MathF.Abs(now) >= MathF.Abs(speedBeforeStep) * 0.5f)
        {
            return;
        }
        // A hit at 2 rad/s with Bounciness 0.5 should leave at -1; if the limit stopped the body,
        // the spin added is -1 - 0 = -1.
        var bounce = -speedBeforeStep * Math.Clamp(limits.Bounciness, 0f, 1f);
        // Turn about the hinge, not the centre of mass, or the joint would eat most of the bounce.
        var body = own.body;
        var spin = worldAxis * (bounce - now);
        // From the anchor to the body's position; crossed with the added spin, it gives the
        // velocity that keeps the anchor point in place.
        var lever = (Vector3)body.Position - Transform.TransformPoint(anchor);
        body.AngularVelocity = (Vector3)body.AngularVelocity + spin;
        body.Velocity = (Vector3)body.Velocity + Vector3.Cross(spin, lever);
    }

    private float RelativeSpeed()
    {
        var a = own?.body;
        if (a is null)
        {
            return 0f;
        }
        var mine = (Vector3)a.AngularVelocity;
        var theirs = other?.body is { } b ? (Vector3)b.AngularVelocity : Vector3.Zero;
        // This body's spin minus the other's, along the unit axis, in radians per second. A hinge
        // to the world subtracts nothing.
        return Vector3.Dot(mine - theirs, worldAxis);
    }

    private void Rebuild()
    {
        // Not registered yet, so the new value is just stored and used when the hinge goes live.
        if (world is null)
        {
            return;
        }
        DestroyJoint();
        TryCreate();
    }

    private void TryCreate()
    {
        var w = world!;
        var mine = GetComponent<Rigidbody>();
        if (mine?.body is null)
        {
            return;
        }
        var connected = connectedBody;
        // A connected body that is not ready must not be taken for none, or the hinge would be
        // fixed to the world instead.
        if (connected is not null && (connected.destroyed || connected.body is null))
        {
            return;
        }
        if (ReferenceEquals(connected, mine))
        {
            Log.Error("A hinge on " + Name + " cannot connect its body to itself.");
            return;
        }
        var t = Transform;
        worldAxis = t.TransformDirection(axis).Normalized();
        var center = t.TransformPoint(anchor);
        // Jitter's null body stands for the world when nothing is connected.
        var body1 = connected?.body ?? w.JitterWorld.NullBody;
        joint = new JHinge(w.JitterWorld, body1, mine.body, center, worldAxis, CurrentLimit());
        own = mine;
        other = connected;
        // Wakes a sleeping body so that the new constraint takes effect.
        mine.body.SetActivationState(true);
    }

    private void ApplyLimits()
    {
        if (joint is not null)
        {
            joint.HingeAngle.Limit = CurrentLimit();
        }
    }

    private AngularLimit CurrentLimit()
    {
        if (!useLimits)
        {
            return AngularLimit.Full;
        }
        // Swapped limits are put in order and kept within half a turn: Min 60 and Max -200 become
        // -180 to 60.
        var min = Math.Clamp(MathF.Min(limits.Min, limits.Max), -180f, 180f);
        var max = Math.Clamp(MathF.Max(limits.Min, limits.Max), -180f, 180f);
        return AngularLimit.FromDegree(min, max);
    }

    private void DestroyJoint()
    {
        // The constraint is removed from Jitter only while its bodies still exist; the references
        // are dropped either way.
        if (joint is not null && own?.body is not null && (other is null || other.body is not null))
        {
            joint.Remove();
        }
        joint = null;
        own = null;
        other = null;
    }
}
