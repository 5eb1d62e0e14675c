using Varo.Platform.Vehicles;

namespace Varo.Game;

/// <summary>
/// A simple robot driver for headless plays: holds a cruising speed in its lane, moves to a free
/// neighbouring lane to overtake traffic ahead, and drives on until the play ends.
/// </summary>
public sealed class Varo_AutoplayDriver : MonoBehaviour
{
    private const float LaneHalfWidth = 2.2f;

    public float cruiseSpeed = 95f;
    public float lookAhead = 30f;
    public float brakeDistance = 12f;
    public float steerGain = 0.3f;
    public float headingGain = 0.05f;
    public int targetLane = -1;
    public int laneChanges;

    [NonSerialized] private CarController? car;
    [NonSerialized] private float[] lanes = Array.Empty<float>();
    [NonSerialized] private float decisionTimer;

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
        var wantedX = 0f;
        if (lanes.Length > 0)
        {
            if ((uint)targetLane >= (uint)lanes.Length)
            {
                targetLane = NearestLane(position.X);
            }
            decisionTimer -= Time.FixedDeltaTime;
            if (decisionTimer <= 0f && Occupied(traffic, lanes[targetLane], position.Z, 2f, lookAhead))
            {
                var free = FreeNeighbour(traffic, position.Z);
                if (free >= 0)
                {
                    targetLane = free;
                    laneChanges++;
                    decisionTimer = 1.2f;
                }
            }
            wantedX = lanes[targetLane];
        }
        var yaw = Mathf.DeltaAngle(0f, Transform.EulerAngles.Y);
        car.steerInput = Mathf.Clamp((wantedX - position.X) * steerGain - yaw * headingGain, -1f, 1f);
        var blocked = Occupied(traffic, position.X, position.Z, 2f, brakeDistance);
        car.throttleInput = blocked ? -1f : car.speed < cruiseSpeed ? 1f : 0f;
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

    /// <summary>A neighbouring lane with nobody alongside and nobody within the look-ahead, or -1.</summary>
    private int FreeNeighbour(Varo_TrafficPooling? traffic, float z)
    {
        var left = targetLane - 1;
        var right = targetLane + 1;
        var leftFree = left >= 0 && !Occupied(traffic, lanes[left], z, -8f, lookAhead + 10f);
        var rightFree = right < lanes.Length && !Occupied(traffic, lanes[right], z, -8f, lookAhead + 10f);
        if (leftFree && rightFree)
        {
            return Rand.Range(0, 2) == 0 ? left : right;
        }
        return leftFree ? left : rightFree ? right : -1;
    }

    /// <summary>Whether an active traffic car stands in the lane at x between <paramref name="from"/> and <paramref name="to"/> ahead of z.</summary>
    private static bool Occupied(Varo_TrafficPooling? traffic, float laneX, float z, float from, float to)
    {
        if (traffic == null)
        {
            return false;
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
                return true;
            }
        }
        return false;
    }
}
