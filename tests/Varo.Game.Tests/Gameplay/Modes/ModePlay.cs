using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Coins;
using Varo.Game.Gameplay.Modes;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Menu;

namespace Varo.Game.Tests.Gameplay.Modes;

/// <summary>A shipped highway mode scene past the first play's reload, with the car it spawned and the mode's rules.</summary>
public sealed class ModePlay : IDisposable
{
    public ModePlay(string scene)
    {
        Game = new GameHost();
        Game.LoadPlay(scene);
    }

    public GameHost Game { get; }

    public Varo_GameplayHandler Controller => Varo_GameplayHandler.Instance!;

    public Varo_PlayerHandler Player => Controller.playerHandler!;

    public Rigidbody Body => Player.GetComponent<Rigidbody>()!;

    public HighwayModeRules Rules => HighwayModeRules.Current!;

    public static Varo_Properties Properties => Varo_Properties.Instance;

    /// <summary>Game seconds at the play's time scale, so a figure counted in game time reads as written.</summary>
    public void RunGameSeconds(float seconds) => Game.RunSeconds(seconds / Properties.timeScale);

    /// <summary>Holds the car at a constant speed along the road, frame after frame.</summary>
    public void Drive(float kmh) => Game.Host.BeforeFrame = _ =>
    {
        var handler = Varo_GameplayHandler.Instance?.playerHandler;
        var body = handler != null ? handler.GetComponent<Rigidbody>() : null;
        if (body != null)
        {
            body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
            body.AngularVelocity = Vector3.Zero;
        }
    };

    /// <summary>Puts the car at <paramref name="x"/> across the road, <paramref name="z"/> along it, facing +z.</summary>
    public void Place(float x, float z)
    {
        var p = Player.Transform.Position;
        Body.Position = new Vector3(x, p.Y, z);
        Body.Rotation = Quaternion.Identity;
        Player.Transform.SetPositionAndRotation(new Vector3(x, p.Y, z), Quaternion.Identity);
    }

    /// <summary>Takes the pick-ups off the road, so the coins a test counts are the mode's own.</summary>
    public void ClearPickups()
    {
        var coins = Varo_CoinsPooling.Instance;
        if (coins == null)
        {
            return;
        }
        coins.Enabled = false;
        foreach (var pickup in coins.pooledObjects)
        {
            pickup.SetActive(false);
        }
    }

    /// <summary>Takes the traffic going the player's way off the road (and keeps it off).</summary>
    public void ClearTraffic()
    {
        var pool = Varo_TrafficPooling.Instance;
        if (pool == null)
        {
            return;
        }
        pool.Enabled = false;
        foreach (var car in pool._trafficCars)
        {
            car.GameObject.SetActive(false);
        }
    }

    /// <summary>Takes the oncoming traffic off the road (and keeps it off).</summary>
    public void ClearOncoming()
    {
        var pool = OncomingTrafficPool.Instance;
        if (pool == null)
        {
            return;
        }
        pool.Enabled = false;
        foreach (var car in pool._trafficCars)
        {
            car.GameObject.SetActive(false);
        }
    }

    /// <summary>A trigger zone with a tag on the car for a few frames, as driving through one is.</summary>
    public void Touch(string tag)
    {
        var zone = new GameObject(tag + " zone") { Tag = tag };
        zone.Transform.Position = Player.Transform.Position + new Vector3(0f, 0.6f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 3f, 3f);
        Game.Step(3);
        EngineObject.Destroy(zone);
        Game.Step(2);
    }

    public string Title => Varo_GameOverPanel.Instance?.titleText?.Value ?? string.Empty;

    public void Dispose() => Game.Dispose();
}
