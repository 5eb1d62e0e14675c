using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Game.Transformation;

namespace Varo.Game.Gameplay.Traffic;

/// <summary>
/// A fixed population of traffic cars, cloned once when the player spawns and afterwards only moved:
/// a car that falls 15 behind the player or is more than 150 ahead is re-placed 50 to 150 ahead.
/// </summary>
public sealed class Varo_TrafficPooling : PlayerSpawnListener
{
    [ThreadStatic] private static Varo_TrafficPooling? instance;

    public Transform? playerVehicle;
    public Transform[] lines = Array.Empty<Transform>();
    public TrafficCars[] trafficCars = Array.Empty<TrafficCars>();
    public List<Varo_TrafficCarController> _trafficCars = new();

    [NonSerialized] private bool warnedNoLanes;

    public static Varo_TrafficPooling? Instance => SceneSingleton.Resolve(ref instance);

    /// <summary>Number of cars the pool creates at spawn.</summary>
    public int CarCount
    {
        get
        {
            var total = 0;
            for (var i = 0; i < trafficCars.Length; i++)
            {
                total += Math.Max(0, trafficCars[i]?.frequence ?? 0);
            }
            return total;
        }
    }

    /// <summary>
    /// Sets how many cars the next spawn creates, in proportion to the current frequences (evenly when they are
    /// all zero); benchmarks scale the traffic with it.
    /// </summary>
    public void SetCarCount(int total) => Distribute(trafficCars, total);

    /// <summary>Shares <paramref name="total"/> cars out over the car types in proportion to their frequences.</summary>
    public static void Distribute(TrafficCars[] trafficCars, int total)
    {
        if (trafficCars.Length == 0)
        {
            return;
        }
        total = Math.Max(0, total);
        var weights = 0;
        for (var i = 0; i < trafficCars.Length; i++)
        {
            weights += Math.Max(0, trafficCars[i].frequence);
        }
        var assigned = 0;
        var cumulative = 0;
        for (var i = 0; i < trafficCars.Length; i++)
        {
            // Cumulative rounding hands out exactly the total and keeps every share within one of its ideal.
            cumulative += weights == 0 ? 1 : Math.Max(0, trafficCars[i].frequence);
            var upTo = (int)((long)total * cumulative / (weights == 0 ? trafficCars.Length : weights));
            trafficCars[i].frequence = upTo - assigned;
            assigned = upTo;
        }
    }

    protected override string ListenerName => "traffic pool";

    protected override void OnPlayerSpawned(Transform player) => SpawnTraffic(player);

    /// <summary>Takes the player's vehicle and creates the traffic; a second spawn reuses the cars already made.</summary>
    public void SpawnTraffic(Transform player)
    {
        playerVehicle = player;
        if (_trafficCars.Count > 0)
        {
            return;
        }
        var gameplay = Varo_GameplayHandler.Instance;
        var night = gameplay != null && gameplay._dayType == Varo_GameplayHandler.DayType.night;
        for (var i = 0; i < trafficCars.Length; i++)
        {
            var entry = trafficCars[i];
            if (entry?.trafficCar == null)
            {
                Log.Error("Traffic car type " + i + " has no template.");
                continue;
            }
            var template = entry.trafficCar;
            for (var n = 0; n < entry.frequence; n++)
            {
                var clone = Instantiate(template, template.Transform.Position, template.Transform.Rotation);
                var car = clone.GetComponent<Varo_TrafficCarController>();
                if (car == null)
                {
                    Log.Error("Traffic car " + template.Name + " has no Varo_TrafficCarController.");
                    clone.SetActive(false);
                    break;
                }
                _trafficCars.Add(car);
                if (night)
                {
                    clone.SendMessage("EnableLights", null, SendMessageOptions.DontRequireReceiver);
                }
                clone.SetActive(false);
            }
        }
    }

    protected override void Update()
    {
        if (playerVehicle == null)
        {
            return;
        }
        var playerZ = playerVehicle.Position.Z;
        for (var i = 0; i < _trafficCars.Count; i++)
        {
            var car = _trafficCars[i];
            var carZ = car.Transform.Position.Z;
            if (playerZ > carZ + 15f || playerZ < carZ - 150f)
            {
                RePlace(car);
            }
        }
    }

    /// <summary>
    /// Room behind and ahead of a car that a lane must have free for it to move over; more behind, because a
    /// change at five degrees takes seconds and the lane's own traffic may be faster.
    /// </summary>
    public const float LaneCheckBehind = 25f;
    public const float LaneCheckAhead = 16f;

    /// <summary>
    /// True when no other active car is in <paramref name="lane"/> (or crossing into it) near <paramref name="car"/>;
    /// a lane off the road counts as clear, so the caller's own edge rule decides.
    /// </summary>
    public bool IsLaneClear(Varo_TrafficCarController car, int lane)
    {
        if ((uint)lane >= (uint)lines.Length)
        {
            return true;
        }
        var laneX = LaneX(lane);
        var z = car.Transform.Position.Z;
        for (var i = 0; i < _trafficCars.Count; i++)
        {
            var other = _trafficCars[i];
            if (ReferenceEquals(other, car) || !other.GameObject.ActiveSelf)
            {
                continue;
            }
            var p = other.Transform.Position;
            if (MathF.Abs(p.X - laneX) < 3.5f && p.Z > z - LaneCheckBehind && p.Z < z + LaneCheckAhead)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The x of a lane, or 0 when the lane does not exist.</summary>
    public float LaneX(int lane) => (uint)lane < (uint)lines.Length && lines[lane] != null ? lines[lane].Position.X : 0f;

    private void RePlace(Varo_TrafficCarController car)
    {
        if (lines.Length == 0)
        {
            if (!warnedNoLanes)
            {
                warnedNoLanes = true;
                Log.Error("The traffic pool has no lanes; traffic stays parked.");
            }
            return;
        }
        var go = car.GameObject;
        car.currentLine = Rand.Range(0, lines.Length);
        var t = car.Transform;
        t.SetPositionAndRotation(new Vector3(LaneX(car.currentLine), t.Position.Y, playerVehicle!.Position.Z + Rand.Range(50, 150)), Quaternion.Identity);

        // The overlap test comes before the activation: a car that would only be switched off again waits at its
        // new spot without waking its body, lamps and sound for nothing (with dense traffic that is most placements).
        if (Overlaps(car))
        {
            if (go.ActiveSelf)
            {
                go.SetActive(false);
            }
            return;
        }
        if (!go.ActiveSelf)
        {
            go.SetActive(true);
        }
        go.SendMessage("OnReAligned", null, SendMessageOptions.RequireReceiver);
    }

    private bool Overlaps(Varo_TrafficCarController car)
    {
        var sensor = car.triggerCollider;
        if (sensor == null)
        {
            return false;
        }
        var sensorTransform = sensor.Transform;
        var ownBox = Varo_BoundsExtension.WorldBox(sensor);
        for (var i = 0; i < _trafficCars.Count; i++)
        {
            var other = _trafficCars[i];
            if (!other.GameObject.ActiveInHierarchy || sensorTransform.IsChildOf(other.Transform) || other.triggerCollider == null)
            {
                continue;
            }
            if (Varo_BoundsExtension.ContainBounds(sensorTransform, ownBox, Varo_BoundsExtension.WorldBox(other.triggerCollider)))
            {
                return true;
            }
        }
        return false;
    }
}
