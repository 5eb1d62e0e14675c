using Varo.Platform.Vehicles;

namespace Varo.Game;

/// <summary>
/// A simple robot driver for headless plays: holds a cruising speed in its lane, moves to a free neighbouring
/// lane to overtake traffic ahead (squeezing past close enough to score near misses), slows down when boxed
/// in, backs out when stuck, and drives on until the play ends.
/// </summary>
public sealed class Varo_AutoplayDriver : MonoBehaviour
{
    private const float LaneHalfWidth = 2.2f;
    private const float StuckSpeed = 4f;
    private const float StuckTime = 1.5f;
    private const float ReverseTime = 1.2f;

    public float cruiseSpeed = 85f;
    public float lookAhead = 60f;
    public float steerGain = 0.35f;
    public float headingGain = 0.05f;
    /// <summary>How far towards a car being passed in the next lane the driver leans, metres.</summary>
    public float passingLean = 2.4f;
    public int targetLane = -1;
    public int laneChanges;

    [NonSerialized] private CarController? car;
    [NonSerialized] private float[] lanes = Array.Empty<float>();
    [NonSerialized] private float decisionTimer;
    [NonSerialized] private float stuckTimer;
    [NonSerialized] private float reverseTimer;
    [NonSerialized] private bool mustChangeLane;

    protected override void Start()
    {
        car = GetComponent<CarController>();
        if (car != null)
        {
            car.externalController = true;
        }
    }

    protected override void FixedUpdate()
    {
        if (car == null)
        {
            return;
        }
        var dt = Time.FixedDeltaTime;
        var traffic = Varo_TrafficPooling.Instance;
        if (lanes.Length == 0 && traffic != null && traffic.lines.Length > 0)
        {
            lanes = new float[traffic.lines.Length];
            for (var i = 0; i < lanes.Length; i++)
            {
                lanes[i] = traffic.LaneX(i);
            }
        }
        var position = Transform.Position;
        var yaw = Mathf.DeltaAngle(0f, Transform.EulerAngles.Y);
        if (Recovering(dt, position, yaw))
        {
            return;
        }

        var wantedX = 0f;
        var blockedAhead = false;
        if (lanes.Length > 0)
        {
            if ((uint)targetLane >= (uint)lanes.Length)
            {
                targetLane = NearestLane(position.X);
            }
            decisionTimer -= dt;
            var gap = Gap(traffic, lanes[targetLane], position.Z, 2f, lookAhead);
            if (decisionTimer <= 0f && (gap < lookAhead || mustChangeLane))
            {
                var free = FreeNeighbour(traffic, position.Z, mustChangeLane);
                mustChangeLane = false;
                if (free >= 0)
                {
                    targetLane = free;
                    laneChanges++;
                    decisionTimer = 1.5f;
                }
            }
            wantedX = lanes[targetLane] + Lean(traffic, position.Z);
            // Brake for what is in the lane the car is actually in, with a margin that grows with speed.
            blockedAhead = Gap(traffic, position.X, position.Z, 2f, 60f) < 8f + car.speed * 0.25f;
        }
        car.steerInput = Mathf.Clamp((wantedX - position.X) * steerGain - yaw * headingGain, -1f, 1f);
        if (blockedAhead)
        {
            // Brake while fast; slowly creep on below that (the brake axis would select reverse at a
            // standstill), so the steering can still take the car round what blocks it.
            car.throttleInput = car.speed > 25f ? -1f : 0.4f;
        }
        else
        {
            car.throttleInput = car.speed < cruiseSpeed ? 1f : 0f;
        }
    }

    /// <summary>Backs out for a moment when the car has been pushing without moving.</summary>
    private bool Recovering(float dt, Vector3 position, float yaw)
    {
        if (reverseTimer > 0f)
        {
            reverseTimer -= dt;
            car!.throttleInput = -1f;
            car.steerInput = Mathf.Clamp(yaw * headingGain + position.X * 0.1f, -1f, 1f);
            return true;
        }
        stuckTimer = car!.speed < StuckSpeed && car.throttleInput > 0f ? stuckTimer + dt : 0f;
        if (stuckTimer < StuckTime)
        {
            return false;
        }
        stuckTimer = 0f;
        reverseTimer = ReverseTime;
        // Whatever blocked this lane is still there: try another one once backed out.
        mustChangeLane = true;
        decisionTimer = 0f;
        return true;
    }

    /// <summary>Leans towards a car in a neighbouring lane that is about to be passed.</summary>
    private float Lean(Varo_TrafficPooling? traffic, float z)
    {
        var left = targetLane - 1;
        var right = targetLane + 1;
        if (left >= 0 && Gap(traffic, lanes[left], z, -2f, 10f) < 10f)
        {
            return -passingLean;
        }
        if (right < lanes.Length && Gap(traffic, lanes[right], z, -2f, 10f) < 10f)
        {
            return passingLean;
        }
        return 0f;
    }

    private int NearestLane(float x)
    {
        var best = 0;
        for (var i = 1; i < lanes.Length; i++)
        {
            if (MathF.Abs(lanes[i] - x) < MathF.Abs(lanes[best] - x))
            {
                best = i;
            }
        }
        return best;
    }

    /// <summary>A neighbouring lane with nobody alongside and more room ahead than this one (any room when <paramref name="anyRoom"/>), or -1.</summary>
    private int FreeNeighbour(Varo_TrafficPooling? traffic, float z, bool anyRoom)
    {
        var here = anyRoom ? -0.5f : Gap(traffic, lanes[targetLane], z, 2f, lookAhead);
        var left = targetLane - 1;
        var right = targetLane + 1;
        var leftRoom = left >= 0 && Gap(traffic, lanes[left], z, -10f, 6f) >= 6f ? Gap(traffic, lanes[left], z, 0f, lookAhead) : -1f;
        var rightRoom = right < lanes.Length && Gap(traffic, lanes[right], z, -10f, 6f) >= 6f ? Gap(traffic, lanes[right], z, 0f, lookAhead) : -1f;
        if (leftRoom <= here && rightRoom <= here)
        {
            return -1;
        }
        return leftRoom > rightRoom || (leftRoom == rightRoom && Rand.Range(0, 2) == 0) ? left : right;
    }

    /// <summary>Distance to the nearest active traffic car in the lane at x between <paramref name="from"/> and <paramref name="to"/> ahead of z; <paramref name="to"/> when there is none.</summary>
    private static float Gap(Varo_TrafficPooling? traffic, float laneX, float z, float from, float to)
    {
        var nearest = to;
        if (traffic == null)
        {
            return nearest;
        }
        var cars = traffic._trafficCars;
        for (var i = 0; i < cars.Count; i++)
        {
            var other = cars[i];
            if (other == null || !other.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var p = other.Transform.Position;
            var dz = p.Z - z;
            if (dz >= from && dz <= to && MathF.Abs(p.X - laneX) < LaneHalfWidth)
            {
                nearest = MathF.Min(nearest, MathF.Max(0f, dz));
            }
        }
        return nearest;
    }
}
