using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Game.Content.Play;
using Varo.Game.Content.Worlds;
using Varo.Game.Gameplay;
using Varo.Platform.Vehicles;

namespace Varo.Game.Tests.Gameplay;

/// <summary>
/// An arena play on a headless engine: the shipped scene, or one built from a layout (other rival or start place
/// counts). Rivals and the player's car are put into dead zones by hand, as a shove off the edge would.
/// </summary>
public sealed class ArenaPlay : IDisposable
{
    public ArenaPlay(ArenaLayout? layout = null, string scene = ArenaScenes.DayName)
    {
        Game = new GameHost();
        // The first play scene of a run reloads itself once; tests start after that.
        Varo_MenuHandlerGameplay.oncetime = true;
        if (layout is not null)
        {
            Game.Build(layout.Name, s => ArenaScenes.Build(s, layout));
        }
        else
        {
            Game.Host.LoadScene(scene);
        }
        Game.Step();
        Arena = Varo_ArenaHandler.Instance!;
        Play = Varo_GameplayHandler.Instance!;
        Menu = Varo_MenuHandlerGameplay.Instance!;
    }

    public GameHost Game { get; }

    public Varo_ArenaHandler Arena { get; }

    public Varo_GameplayHandler Play { get; }

    public Varo_MenuHandlerGameplay Menu { get; }

    public Varo_PlayerHandler Player => Play.playerHandler!;

    public CarController PlayerCar => Player.GetComponent<CarController>()!;

    public string Hud => Menu.enemiesLeftLabel!.Value;

    public GameObject IntroCamera => Arena.introCamera!.GameObject;

    public GameObject ChaseCamera => Arena.vehicleCamera!.GameObject;

    /// <summary>Runs seconds of game time at the play's time scale.</summary>
    public void RunGameSeconds(float seconds) => Game.RunSeconds(seconds / Time.TimeScale);

    /// <summary>Drops a car into the named dead zone and lets the physics see it.</summary>
    public void Drop(GameObject car, string zone = "Dead Zone North")
    {
        var target = GameObject.Find(zone)!.GetComponent<Collider>()!.Bounds.Center;
        Place(car, target);
        Game.Step(3);
    }

    public static void Place(GameObject car, Vector3 position)
    {
        var body = car.GetComponent<Rigidbody>()!;
        body.Position = position;
        body.Velocity = Vector3.Zero;
        car.Transform.Position = position;
    }

    public void DropAllRivals()
    {
        foreach (var rival in Arena.allAiCars.ToArray())
        {
            Drop(rival);
        }
    }

    public void Dispose() => Game.Dispose();
}
