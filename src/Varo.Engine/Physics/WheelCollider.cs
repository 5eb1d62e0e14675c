using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Physics;

/// <summary>
/// A ray-cast wheel: a spring-damper suspension along the wheel's down axis and slip-based tyre friction,
/// applied as forces to the rigid body it belongs to (the nearest one up the hierarchy). The suspension's
/// top is the wheel's position plus <see cref="Center"/>; the wheel's forward is its transform's forward
/// turned by <see cref="SteerAngle"/> (positive turns right).
/// </summary>
public sealed class WheelCollider : Component, IPhysicsStepParticipant
{
    // Slowest rolling speed slip is measured against; below it slip is taken as sliding speed.
    private const float MinSlipSpeed = 1f;

    private Vector3 center;
    private float radius = 0.35f;
    private float suspensionDistance = 0.3f;
    private JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    private float mass = 20f;
    private float forceAppPointDistance;
    private WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    private WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    private float motorTorque;
    private float brakeTorque;
    private float steerAngle;
    private float wheelDampingRate = 0.25f;
    private float rollingResistance = 0.015f;
    private int layerMask = Physics.DefaultRaycastLayers;
    private bool enabled = true;

    [NonSerialized] private PhysicsWorld? world;
    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private WheelGroup? group;
    [NonSerialized] private bool registered;
    [NonSerialized] private bool grounded;
    [NonSerialized] private WheelHit hit;
    [NonSerialized] private float angularVelocity;
    [NonSerialized] private float spinAngle;
    [NonSerialized] private float extension = float.NaN;

    /// <summary>Top of the suspension in the wheel's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    public float Radius
    {
        get => radius;
        set => radius = Sanitize(value, 0.01f, "Radius", 0.35f);
    }

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = Sanitize(value, 0f, "SuspensionDistance", 0.3f);
    }

    public JointSpring SuspensionSpring
    {
        get => suspensionSpring;
        set
        {
            value.Spring = Sanitize(value.Spring, 0f, "SuspensionSpring.Spring", 35000f);
            value.Damper = Sanitize(value.Damper, 0f, "SuspensionSpring.Damper", 4500f);
            value.TargetPosition = MathUtil.Clamp01(float.IsFinite(value.TargetPosition) ? value.TargetPosition : 0.5f);
            suspensionSpring = value;
        }
    }

    /// <summary>Mass of the wheel in kilograms; with the radius it gives the wheel's inertia.</summary>
    public float Mass
    {
        get => mass;
        set => mass = Sanitize(value, 0.1f, "Mass", 20f);
    }

    /// <summary>Height above the contact point at which the forces act; raising it towards the centre of mass reduces body roll.</summary>
    public float ForceAppPointDistance
    {
        get => forceAppPointDistance;
        set => forceAppPointDistance = float.IsFinite(value) ? value : 0f;
    }

    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set => forwardFriction = value;
    }

    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set => sidewaysFriction = value;
    }

    /// <summary>Driving torque in newton metres; negative drives backwards.</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set => motorTorque = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Braking torque in newton metres; it slows the wheel's spin and never reverses it.</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set => brakeTorque = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set => steerAngle = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Torque per unit of spin that slows a free wheel.</summary>
    public float WheelDampingRate
    {
        get => wheelDampingRate;
        set => wheelDampingRate = Sanitize(value, 0f, "WheelDampingRate", 0.25f);
    }

    /// <summary>Rolling resistance coefficient: a grounded wheel is slowed by this share of its load at the rim.</summary>
    public float RollingResistance
    {
        get => rollingResistance;
        set => rollingResistance = Sanitize(value, 0f, "RollingResistance", 0.015f);
    }

    /// <summary>Layers the suspension ray sees.</summary>
    public int LayerMask
    {
        get => layerMask;
        set => layerMask = value;
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                RefreshRuntimeState();
            }
        }
    }

    public bool IsGrounded => grounded;

    /// <summary>Spin in revolutions per minute.</summary>
    public float Rpm => angularVelocity * (60f / (2f * MathF.PI));

    /// <summary>Spin in radians per second.</summary>
    public float AngularVelocity => angularVelocity;

    /// <summary>How far the suspension is compressed, 0 (fully extended) to 1 (fully compressed).</summary>
    public float Compression => suspensionDistance > 0f && !float.IsNaN(extension) ? 1f - extension / suspensionDistance : 0f;

    public Rigidbody? AttachedRigidbody => ResolveBody();

    internal override bool IsSelfEnabled => enabled;

    public bool GetGroundHit(out WheelHit wheelHit)
    {
        wheelHit = grounded ? hit : default;
        return grounded;
    }

    /// <summary>Where to draw the wheel: its centre at the current suspension extension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        var ext = float.IsNaN(extension) ? suspensionDistance : extension;
        position = t.TransformPoint(center) - up * ext;
        rotation = t.Rotation
            * Quaternion.CreateFromAxisAngle(Vec3.Up, steerAngle * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vec3.Right, spinAngle);
    }

    internal override void RefreshRuntimeState()
    {
        var live = IsLive;
        if (live && !registered)
        {
            world = PhysicsWorld.Of(OwningEngine);
            world.AddStepParticipant(this);
            registered = true;
            ResolveBody();
        }
        else if (!live && registered)
        {
            Unregister();
        }
    }

    internal override void OnComponentDestroyed() => Unregister();

    internal override void OnCloned(Component source)
    {
        // Spin and contact are per instance; the clone starts at rest.
        grounded = false;
        extension = float.NaN;
    }

    private void Unregister()
    {
        if (registered)
        {
            world?.RemoveStepParticipant(this);
            registered = false;
        }
        LeaveGroup();
        body = null;
        grounded = false;
    }

    private void LeaveGroup()
    {
        if (group is not null)
        {
            group.Count--;
            group = null;
        }
    }

    private Rigidbody? ResolveBody()
    {
        if (body is not null && !body.IsDestroyed)
        {
            return body;
        }
        LeaveGroup();
        body = gameObject is null ? null : GetComponentInParent<Rigidbody>();
        if (body is not null && registered)
        {
            group = WheelGroup.Of(body);
            group.Count++;
        }
        return body;
    }

    void IPhysicsStepParticipant.BeforePhysicsStep(float dt)
    {
        if (dt <= 0f || world is null)
        {
            return;
        }
        var rb = ResolveBody();
        var t = Transform;
        var rotation = t.Rotation;
        var up = Vector3.Transform(Vec3.Up, rotation);
        var top = t.TransformPoint(center);
        var inertia = 0.5f * mass * radius * radius;

        grounded = world.RaycastIgnoring(top, -up, suspensionDistance + radius, layerMask, rb, false, out var ray)
            && Vector3.Dot(ray.Normal, up) > 0.05f;
        if (!grounded)
        {
            extension = suspensionDistance;
            hit = default;
            SpinFree(dt, inertia);
            return;
        }

        extension = MathUtil.Clamp(ray.Distance - radius, 0f, suspensionDistance);
        var compression = suspensionDistance - extension;
        var normal = ray.Normal;
        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * MathUtil.Deg2Rad);
        var heading = Vector3.Transform(Vector3.Transform(Vec3.Forward, rotation), steer);
        var forward = heading - normal * Vector3.Dot(heading, normal);
        if (forward.LengthSquared() < 1e-8f)
        {
            forward = Vector3.Cross(Vector3.Transform(Vec3.Right, rotation), normal);
        }
        forward = Vector3.Normalize(forward);
        var side = Vector3.Cross(normal, forward);

        hit.Collider = ray.Collider;
        hit.Point = ray.Point;
        hit.Normal = normal;
        hit.ForwardDir = forward;
        hit.SidewaysDir = side;

        if (rb is null || rb.IsKinematic)
        {
            hit.Force = 0f;
            hit.ForwardSlip = 0f;
            hit.SidewaysSlip = 0f;
            SpinFree(dt, inertia);
            return;
        }

        var ground = ray.Rigidbody;
        var velocity = rb.GetPointVelocity(ray.Point);
        if (ground is not null)
        {
            velocity -= ground.GetPointVelocity(ray.Point);
        }

        // Suspension: spring about the target, damper on the compression speed, and a stiff stop when the
        // wheel is pushed past its travel.
        var compressionSpeed = -Vector3.Dot(velocity, up);
        var load = suspensionSpring.Spring * (compression - suspensionSpring.TargetPosition * suspensionDistance)
            + suspensionSpring.Damper * compressionSpeed;
        var overTravel = radius - ray.Distance;
        if (overTravel > 0f)
        {
            load += overTravel * suspensionSpring.Spring * 5f + MathF.Max(compressionSpeed, 0f) * suspensionSpring.Damper * 2f;
        }
        load = MathF.Max(load, 0f);

        var longSpeed = Vector3.Dot(velocity, forward);
        var latSpeed = Vector3.Dot(velocity, side);
        var sharedMass = rb.Mass / Math.Max(1, group?.Count ?? 1);

        angularVelocity += motorTorque * dt / inertia;
        ApplyBrake(dt, inertia, rollingResistance * load * radius);

        // The tyre as a stiff linear spring on slip speed, solved for the slip left after its own force has
        // acted (so it stays stable however stiff it is), then capped by the friction curves read at the
        // combined slip: a locked or spinning tyre loses its side grip and a sliding one its drive.
        var slipSpeed = MathF.Max(MathF.Abs(longSpeed), MinSlipSpeed);
        var wheelCoupling = radius * radius / inertia + 1f / sharedMass;
        var bodyCoupling = 1f / sharedMass;
        var forwardExtremum = MathF.Max(forwardFriction.ExtremumSlip, 1e-4f);
        var sidewaysExtremum = MathF.Max(sidewaysFriction.ExtremumSlip, 1e-4f);
        var kx = load * 2f * MathF.Max(forwardFriction.ExtremumValue * forwardFriction.Stiffness, 0f) / (forwardExtremum * slipSpeed);
        var ky = load * 2f * MathF.Max(sidewaysFriction.ExtremumValue * sidewaysFriction.Stiffness, 0f) / (sidewaysExtremum * slipSpeed);
        var relative = angularVelocity * radius - longSpeed;
        var fx = kx * relative / (1f + kx * dt * wheelCoupling);
        var fy = -ky * latSpeed / (1f + ky * dt * bodyCoupling);
        var forwardSlip = (relative - fx * dt * wheelCoupling) / slipSpeed;
        var sidewaysSlip = (latSpeed + fy * dt * bodyCoupling) / slipSpeed;
        var nx = forwardSlip / forwardExtremum;
        var ny = sidewaysSlip / sidewaysExtremum;
        var combined = MathF.Sqrt(nx * nx + ny * ny);
        float fxMax = 0f, fyMax = 0f;
        if (combined > 1e-6f)
        {
            fxMax = forwardFriction.Evaluate(combined * forwardExtremum) * load * (MathF.Abs(nx) / combined);
            fyMax = sidewaysFriction.Evaluate(combined * sidewaysExtremum) * load * (MathF.Abs(ny) / combined);
        }
        fx = MathUtil.Clamp(fx, -fxMax, fxMax);
        fy = MathUtil.Clamp(fy, -fyMax, fyMax);
        angularVelocity -= fx * radius * dt / inertia;

        hit.Force = load;
        hit.ForwardSlip = forwardSlip;
        hit.SidewaysSlip = sidewaysSlip;

        var force = up * load + forward * fx + side * fy;
        rb.AddForceAtPosition(force, ray.Point + up * forceAppPointDistance);
        if (ground is not null && !ground.IsKinematic)
        {
            ground.AddForceAtPosition(-force, ray.Point);
        }
        Spin(dt);
    }

    void IPhysicsStepParticipant.AfterPhysicsStep(float dt)
    {
    }

    private void SpinFree(float dt, float inertia)
    {
        angularVelocity += motorTorque * dt / inertia;
        angularVelocity -= angularVelocity * MathF.Min(1f, wheelDampingRate * dt / inertia);
        ApplyBrake(dt, inertia, 0f);
        Spin(dt);
    }

    private void ApplyBrake(float dt, float inertia, float resistance)
    {
        var delta = (brakeTorque + resistance) * dt / inertia;
        angularVelocity = MathF.Abs(angularVelocity) <= delta ? 0f : angularVelocity - MathF.Sign(angularVelocity) * delta;
    }

    private void Spin(float dt)
    {
        spinAngle += angularVelocity * dt;
        if (spinAngle > MathF.PI * 2f || spinAngle < -MathF.PI * 2f)
        {
            spinAngle %= MathF.PI * 2f;
        }
    }

    private static float Sanitize(float value, float min, string what, float fallback)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning("WheelCollider." + what + " must be a finite number; using " + fallback + ".");
            return fallback;
        }
        return MathF.Max(value, min);
    }
}
