using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Timing;

namespace Varo.Platform.Vehicles;

/// <summary>
/// Drives the <see cref="CarController"/> on its object towards its container's target (or along the
/// container's waypoints): steers at the target, eases off for sharp turns, and when stuck backs up for a
/// moment with the wheels turned the other way before trying again. Entering a trigger is reported to
/// <see cref="OnEnteredTrigger"/>, to <see cref="triggerEntered"/> and as the message "AIDriverEnteredTrigger".
/// </summary>
public class AIDriver : Behaviour
{
    public WaypointsContainer? waypointsContainer;

    /// <summary>Chased in place of the container's target when set.</summary>
    public Transform? target;
    public int currentWaypoint;
    public float nextWaypointDistance = 8f;

    /// <summary>Speed limit of the AI, km/h.</summary>
    public float maximumSpeed = 120f;

    /// <summary>Slowest speed the AI slows to for a turn, km/h.</summary>
    public float cornerSpeed = 15f;

    /// <summary>Share of the tyres' grip the AI uses in turns.</summary>
    public float cornerGrip = 0.6f;

    /// <summary>Tightest circle the car can turn on, metres.</summary>
    public float minimumTurnRadius = 4.5f;

    /// <summary>Stops within this distance of a chased target; 0 keeps pushing (ramming).</summary>
    public float stopDistance;
    public float steerSensitivity = 1.2f;

    /// <summary>Longest look-ahead on a moving target, seconds.</summary>
    public float maximumLeadTime = 1.5f;

    public float stuckSpeed = 4f;
    public float stuckTime = 2f;
    public float reverseTime = 1.5f;
    public bool reversing;

    [NonSerialized] public AIDriverTriggerHandler? triggerEntered;

    [NonSerialized] private CarController? car;
    [NonSerialized] private float stuckTimer;
    [NonSerialized] private float reverseTimer;
    [NonSerialized] private float reverseSteer;
    [NonSerialized] private int stuckCount;
    [NonSerialized] private Transform? chased;
    [NonSerialized] private Rigidbody? chasingBody;

    public CarController? Car => car;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        if (car is null)
        {
            Log.Error("AIDriver on " + Name + " needs a CarController on the same object.");
        }
        else
        {
            car.externalController = true;
        }
    }

    protected override void Start()
    {
        waypointsContainer ??= FindObjectOfType<WaypointsContainer>();
    }

    protected override void FixedUpdate()
    {
        if (car is null)
        {
            return;
        }
        car.externalController = true;
        if (!car.canControl)
        {
            stuckTimer = 0f;
            reversing = false;
            return;
        }
        var dt = Time.FixedDeltaTime;
        if (reversing)
        {
            reverseTimer -= dt;
            car.throttleInput = -1f;
            car.steerInput = reverseSteer;
            car.handbrakeInput = 0f;
            if (reverseTimer <= 0f)
            {
                reversing = false;
                stuckTimer = 0f;
            }
            return;
        }

        var goal = CurrentGoal();
        if (!ReferenceEquals(goal, chased))
        {
            chased = goal;
            chasingBody = goal is not null && IsChasing ? goal.GetComponentInParent<Rigidbody>() : null;
        }
        if (chasingBody is not null && chasingBody.IsDestroyed)
        {
            chasingBody = null;
        }
        if (goal is null)
        {
            car.throttleInput = 0f;
            car.steerInput = 0f;
            return;
        }
        var aim = goal.Position;
        if (chasingBody is not null)
        {
            // Aim where a moving target will be when the car gets there, so it cuts in rather than trailing.
            var lead = MathF.Min(maximumLeadTime, Vector3.Distance(aim, Transform.Position) / MathF.Max(car.speed / 3.6f, 5f));
            var targetVelocity = chasingBody.Velocity;
            aim += new Vector3(targetVelocity.X, 0f, targetVelocity.Z) * lead;
        }
        var local = Transform.InverseTransformPoint(aim);
        var distance = new Vector2(local.X, local.Z).Length();
        var angle = MathF.Atan2(local.X, local.Z);
        var chasing = IsChasing;
        if (!chasing && distance < nextWaypointDistance)
        {
            currentWaypoint++;
        }

        // The circle that leaves along the current heading and passes through the goal: its radius sets
        // the speed the turn can be taken at. A goal inside the car's tightest circle is driven away from
        // (straight) until it can be turned towards.
        var sin = MathF.Abs(MathF.Sin(angle));
        var turnRadius = sin > 1e-3f ? distance / (2f * sin) : float.PositiveInfinity;
        var limit = MathF.Max(1f, car.CurrentSteerAngleLimit);
        var steer = MathUtil.Clamp(angle * MathUtil.Rad2Deg / limit * steerSensitivity, -1f, 1f);
        if (turnRadius < minimumTurnRadius && MathF.Abs(angle) < MathF.PI * 0.5f)
        {
            steer = 0f;
        }
        car.steerInput = steer;
        var wanted = MathF.Min(maximumSpeed, MathF.Max(cornerSpeed, 3.6f * MathF.Sqrt(cornerGrip * 9.81f * turnRadius)));
        if (MathF.Abs(angle) > MathF.PI * 0.5f)
        {
            wanted = cornerSpeed;
        }
        if (chasing && stopDistance > 0f)
        {
            wanted = MathF.Min(wanted, MathF.Max(0f, distance - stopDistance) * 3.6f);
        }
        var forwardSpeed = car.forwardSpeed;
        car.throttleInput = forwardSpeed < wanted ? 1f : forwardSpeed > wanted + 10f ? -1f : 0f;
        car.handbrakeInput = 0f;
        car.boostInput = false;

        if (car.throttleInput > 0f && car.speed < stuckSpeed)
        {
            stuckTimer += dt;
            if (stuckTimer >= stuckTime)
            {
                reversing = true;
                reverseTimer = reverseTime;
                // Back out turned away from the way it was heading, so the retry comes in at another angle.
                reverseSteer = MathF.Abs(car.steerInput) > 0.3f ? -MathF.Sign(car.steerInput) : (++stuckCount % 2 == 0 ? 1f : -1f);
            }
        }
        else
        {
            stuckTimer = 0f;
        }
    }

    /// <summary>Whether a target is chased rather than the waypoints followed.</summary>
    public bool IsChasing => target != null || (waypointsContainer != null && waypointsContainer.target != null);

    private Transform? CurrentGoal()
    {
        if (target != null)
        {
            return target;
        }
        if (waypointsContainer == null)
        {
            return null;
        }
        return waypointsContainer.target != null ? waypointsContainer.target : waypointsContainer.GetWaypoint(currentWaypoint);
    }

    protected override void OnTriggerEnter(Collider other) => OnEnteredTrigger(other);

    /// <summary>The handler for triggers this car enters.</summary>
    protected virtual void OnEnteredTrigger(Collider other)
    {
        triggerEntered?.Invoke(this, other);
        SendMessage("AIDriverEnteredTrigger", other, SendMessageOptions.DontRequireReceiver);
    }
}
