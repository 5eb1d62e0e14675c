using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Game.Gameplay.Traffic;

namespace Varo.Game.Gameplay.Modes;

/// <summary>
/// The oncoming half of two-way traffic: a fixed population of traffic cars, cloned once when the player spawns,
/// turned to face -z and kept to their lanes. A car the player has passed by 15, or that is farther ahead than
/// it is ever placed, comes back 200 to 550 ahead (it closes at both speeds, so it needs more room than the
/// traffic that goes the player's way, and gaps long enough to pass in). A placement too close to a car already in that lane waits a frame and
/// is drawn again.
/// </summary>
public sealed class OncomingTrafficPool : PlayerSpawnListener
{
    public const int PlaceAheadMin = 200;
    public const int PlaceAheadMax = 550;
    private const float PassedBehind = 15f;
    private const float LaneGap = 40f;

    private static readonly Quaternion Oncoming = Quat.Euler(0f, 180f, 0f);

    [ThreadStatic] private static OncomingTrafficPool? instance;

    public Transform? playerVehicle;
    public Transform[] lines = Array.Empty<Transform>();
    public TrafficCars[] trafficCars = Array.Empty<TrafficCars>();
    public List<Varo_TrafficCarController> _trafficCars = new();

    public static OncomingTrafficPool? Instance => SceneSingleton.Resolve(ref instance);

    protected override string ListenerName => "oncoming traffic pool";

    protected override void OnPlayerSpawned(Transform player)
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
            var template = trafficCars[i]?.trafficCar;
            if (template == null)
            {
                Log.Error("Oncoming traffic car type " + i + " has no template.");
                continue;
            }
            for (var n = 0; n < trafficCars[i].frequence; n++)
            {
                var clone = Instantiate(template, template.Transform.Position, Oncoming);
                var car = clone.GetComponent<Varo_TrafficCarController>();
                if (car == null)
                {
                    Log.Error("Traffic car " + template.Name + " has no Varo_TrafficCarController.");
                    clone.SetActive(false);
                    break;
                }
                car.heading = Oncoming;
                car.keepsLane = true;
                clone.AddComponent<OncomingTrafficCar>();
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
        if (playerVehicle == null || lines.Length == 0)
        {
            return;
        }
        var playerZ = playerVehicle.Position.Z;
        for (var i = 0; i < _trafficCars.Count; i++)
        {
            var car = _trafficCars[i];
            var carZ = car.Transform.Position.Z;
            if (playerZ > carZ + PassedBehind || carZ > playerZ + PlaceAheadMax + PassedBehind)
            {
                RePlace(car, playerZ);
            }
        }
    }

    /// <summary>True when a lane holds an oncoming car (other than the one given) within <paramref name="gap"/> of z.</summary>
    public bool LaneHasCarNear(int lane, float z, float gap, Varo_TrafficCarController? except = null)
    {
        var laneX = LaneX(lane);
        for (var i = 0; i < _trafficCars.Count; i++)
        {
            var other = _trafficCars[i];
            if (ReferenceEquals(other, except) || !other.GameObject.ActiveSelf)
            {
                continue;
            }
            var p = other.Transform.Position;
            if (MathF.Abs(p.X - laneX) < 3f && MathF.Abs(p.Z - z) < gap)
            {
                return true;
            }
        }
        return false;
    }

    public float LaneX(int lane) => (uint)lane < (uint)lines.Length && lines[lane] != null ? lines[lane].Position.X : 0f;

    private void RePlace(Varo_TrafficCarController car, float playerZ)
    {
        var go = car.GameObject;
        var lane = Rand.Range(0, lines.Length);
        var z = playerZ + Rand.Range(PlaceAheadMin, PlaceAheadMax);
        if (LaneHasCarNear(lane, z, LaneGap, car))
        {
            // Left behind the player, it is drawn again next frame.
            if (go.ActiveSelf)
            {
                go.SetActive(false);
            }
            return;
        }
        car.currentLine = lane;
        var t = car.Transform;
        t.SetPositionAndRotation(new Vector3(LaneX(lane), t.Position.Y, z), Oncoming);
        if (!go.ActiveSelf)
        {
            go.SetActive(true);
        }
        car.OnReAligned();
    }
}
