/*
 * Builds a minimal play for gameplay tests, with a plain test car in place of a shipped one. The
 * constructor registers the car catalogue and any custom properties, builds the scene, runs one
 * frame and then picks up the controller, the spawned player and its body. Tests add their own
 * objects through the decorate callbacks, then use Drive, Touch and TrafficCar to make things
 * happen. The fixture owns the GameHost, so it must be disposed.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Physics;
using Varo.Engine.Scenes;
using Varo.Engine.UI;
using Varo.Game.Content;
using Varo.Game.Gameplay;
using Varo.Game.Menu;

namespace Varo.Game.Tests.Gameplay;

/// <summary>A small play scene: the gameplay controller, a health slider named "Slider", a game-over panel and a test car.</summary>
public sealed class PlayFixture : IDisposable
{
    public const float KmhToMs = 1f / 3.6f;

    public PlayFixture(Varo_GameplayHandler.GameType mode = Varo_GameplayHandler.GameType.highwayMode,
        Varo_GameplayHandler.DayType day = Varo_GameplayHandler.DayType.day,
        Action<GameObject>? decorateCar = null, Action<Scene>? decorateScene = null, Varo_Properties? properties = null)
    {
        Game = new GameHost();
        if (properties is not null)
        {
            // Registered before the scene is built, so its scripts find these properties when they
            // first ask.
            Game.Engine.Resources.Register(Varo_Properties.ResourceName, () => properties);
        }
        // The first play scene of a run reloads itself once; tests start after that.
        Varo_MenuHandlerGameplay.oncetime = true;
        CarTemplate = CreateCarTemplate();
        // Changes have to be made to the template before the scene runs, since the player's car is
        // spawned from the catalogue that holds it.
        decorateCar?.Invoke(CarTemplate);
        var catalogue = new Varo_PlayerVehicles
        {
            vehicles = new[] { new Varo_PlayerVehicles.Vehicles { vehicle = CarTemplate, unlocked = true } },
        };
        Game.Engine.Resources.Register(Varo_PlayerVehicles.ResourceName, () => catalogue);
        Game.Build("TestPlay", scene =>
        {
            var spawn = new GameObject("SpawnPoint").At(new Vector3(0f, 0.6f, 0f));
            var controller = new GameObject("GameplayHandler").AddComponent<Varo_GameplayHandler>();
            controller._gameType = mode;
            controller._dayType = day;
            // The car starts at x 0, z 0, so the positions tests give for traffic are also
            // distances from the start.
            controller.spawnPoint = spawn.Transform;

            var canvas = UiFactory.Canvas("GameplayCanvas");
            Health = UiFactory.Slider(canvas.Transform, UiAnchor.TopLeft, new Vector2(20f, -20f), new Vector2(200f, 20f));
            Health.MinValue = 0f;
            Health.MaxValue = 100f;
            Health.Value = 100f;
            var over = UiFactory.Canvas("GameOverCanvas");
            Panel = over.GameObject.AddComponent<Varo_GameOverPanel>();
            Panel.titleText = UiFactory.Label(over.Transform, "", UiAnchor.Top, new Vector2(0f, -40f), new Vector2(400f, 60f));
            Panel.scoreText = UiFactory.Label(over.Transform, "", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 60f));
            Panel.DistanceTraveled = UiFactory.Label(over.Transform, "", UiAnchor.Center, new Vector2(0f, -60f), new Vector2(400f, 60f));
            Panel.TimeOfSurvive = UiFactory.Label(over.Transform, "", UiAnchor.Center, new Vector2(0f, -120f), new Vector2(400f, 60f));
            // Runs last, when the controller, canvases and panel already exist for the callback to
            // use.
            decorateScene?.Invoke(scene);
        });
        // Nothing here sets playerHandler; the controller does so once the scene runs. Without
        // this frame the lines below would find no player.
        Game.Step();
        Controller = Varo_GameplayHandler.Instance!;
        Player = Controller.playerHandler!;
        Body = Player.GetComponent<Rigidbody>()!;
    }

    public GameHost Game { get; }

    public GameObject CarTemplate { get; }

    public Varo_GameplayHandler Controller { get; }

    public Varo_PlayerHandler Player { get; }

    public Rigidbody Body { get; }

    /// <summary>
    /// Health and Panel are filled inside the scene callback, not in the constructor body, hence
    /// the private setter and the null-forgiving start value.
    /// </summary>
    public Slider Health { get; private set; } = null!;

    public Varo_GameOverPanel Panel { get; private set; } = null!;

    public static GameObject CreateCarTemplate()
    {
        var root = GameObject.CreateTemplate("TestCar");
        var body = root.AddComponent<Rigidbody>();
        // No gravity, no drag and no rotation: the car needs no road under it and keeps its line
        // and speed.
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var sensor = root.AddComponent<BoxCollider>();
        // As a trigger the car reports overlaps without being pushed off its path by them.
        sensor.IsTrigger = true;
        sensor.Size = new Vector3(1.8f, 1.2f, 4.2f);
        root.AddComponent<Varo_PlayerHandler>();
        return root;
    }

    /// <summary>Holds the car at a constant velocity along +z, frame after frame.</summary>
    public void Drive(float kmh) => Game.Host.BeforeFrame = _ =>
    {
        // The hook is installed on the host and runs before frames, so the body may have been
        // destroyed by then. A later call replaces the earlier speed.
        if (Body != null)
        {
            Body.Velocity = new Vector3(0f, 0f, kmh * KmhToMs);
        }
    };

    /// <summary>A trigger zone with a tag, centred on the car.</summary>
    public GameObject ZoneAtCar(string tag)
    {
        var zone = new GameObject(tag + " zone") { Tag = tag };
        // The zone is placed once and does not follow the car.
        zone.Transform.Position = Player.Transform.Position;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 3f, 3f);
        return zone;
    }

    /// <summary>Drives through a zone: it appears on the car, stays a few frames and is removed.</summary>
    public void Touch(string tag)
    {
        var zone = ZoneAtCar(tag);
        Game.Step(3);
        // The zone may already be gone after three frames, for example if touching it removed it.
        if (zone != null)
        {
            EngineObject.Destroy(zone);
        }
        // Gives the removal time to take effect before the caller checks anything or touches
        // again.
        Game.Step(2);
    }

    /// <summary>A solid box on the traffic-car layer standing beside the road at <paramref name="x"/>, <paramref name="z"/>.</summary>
    public static GameObject TrafficCar(string name, float x, float z)
    {
        var car = new GameObject(name) { Layer = WorldLayers.TrafficCarLayer };
        car.Transform.Position = new Vector3(x, 0.6f, z);
        // At x 1.6 the box's near side is at 1.6 - 0.5 = 1.1, and the test car reaches 0.9, so
        // they pass 0.2 m apart without touching.
        car.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.2f, 4f);
        return car;
    }

    public void Dispose() => Game.Dispose();
}
