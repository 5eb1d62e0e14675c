using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Storage;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.Game.Tests.Regression;

/// <summary>
/// The day highway with its traffic pool held still, the player's car driving in a lane at a set speed, and one
/// traffic car of a chosen type placed ahead of it by hand.
/// </summary>
internal sealed class CrashFixture : IDisposable
{
    public CrashFixture(int playerCar = 1)
    {
        Game = new GameHost();
        PlayerData.SetInt("SelectedVehicleIndex", playerCar);
        Game.LoadPlay(HighwayScenes.DayName);
        Pool = Varo_TrafficPooling.Instance!;
        // The pool would re-place the car under test as soon as the player passes it.
        Pool.Enabled = false;
        foreach (var car in Pool._trafficCars)
        {
            car.GameObject.SetActive(false);
        }
        Player = Varo_GameplayHandler.Instance!.playerHandler!;
        Body = Player.GetComponent<Rigidbody>()!;
        Car = Player.GetComponent<CarController>()!;
    }

    public GameHost Game { get; }

    public Varo_TrafficPooling Pool { get; }

    public Varo_PlayerHandler Player { get; }

    public Rigidbody Body { get; }

    public CarController Car { get; }

    public float PlayerKmh => Body.Velocity.Length() * 3.6f;

    /// <summary>Puts the player's car at <paramref name="x"/> on the road, facing +z at <paramref name="kmh"/>.</summary>
    public void PlacePlayer(float x, float kmh)
    {
        var p = Player.Transform.Position;
        Player.Transform.SetPositionAndRotation(new Vector3(x, p.Y, 0f), Quaternion.Identity);
        Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Brings the first traffic car of a design onto the road at (x, z), cruising at <paramref name="speed"/> m/s.</summary>
    public Varo_TrafficCarController PlaceTraffic(string design, float x, float z, float speed)
    {
        foreach (var car in Pool._trafficCars)
        {
            if (car.Name.StartsWith(design, StringComparison.Ordinal))
            {
                car.GameObject.SetActive(true);
                car.Transform.SetPositionAndRotation(new Vector3(x, car.Transform.Position.Y, z), Quaternion.Identity);
                car.OnReAligned();
                car.maximumSpeed = speed;
                car.rigid.Velocity = new Vector3(0f, 0f, speed);
                return car;
            }
        }
        throw new InvalidOperationException("No traffic car of design " + design);
    }

    public void Hold(KeyCode key, bool down) => Game.Host.Input.SetKey(key, down);

    /// <summary>True while any solid part of the two cars touch.</summary>
    public bool Touching(Varo_TrafficCarController traffic)
    {
        var a = Player.GetComponentsInChildren<BoxCollider>();
        var b = traffic.bodyCollider!.Bounds;
        foreach (var c in a)
        {
            if (!c.IsTrigger && c.Bounds.Intersects(b))
            {
                return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        Game.Host.Input.SetKey(KeyCode.W, false);
        Game.Dispose();
    }
}
