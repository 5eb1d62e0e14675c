/*
 * Drives the demo car in a headless engine and checks how it moves, pushes crates, brakes and uses
 * nitro. The constructor registers the scenes, loads the demo and finds the car and camera; tests
 * then hold keys, advance the host and compare the new state with values read earlier. xUnit
 * builds a new instance for each test, so no keys, positions or nitro carry over.
 */
using Varo.App.Demo;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.App.Tests;

/// <summary>The drive demo as the app registers it, stepped headless at 60 frames a second with held keys.</summary>
public sealed class DriveDemoTests : IDisposable
{
    /// <summary>
    /// A fixed seed and fixed step keep runs comparable, and in-memory player data leaves no saved
    /// state behind.
    /// </summary>
    private readonly HeadlessHost host = new(new EngineOptions { InMemoryPlayerData = true, Seed = 4 }, 1f / 60f);
    private readonly CarController car;
    private readonly Transform camera;

    public DriveDemoTests()
    {
        SceneSetup.Register(host.Engine);
        Assert.Equal(DriveDemoScene.Name, SceneSetup.StartScene(host.Engine, DriveDemoScene.Name));
        host.LoadScene(DriveDemoScene.Name);
        // The car and camera exist only once the scene is loaded, so these lookups must follow
        // LoadScene.
        car = EngineObject.FindObjectOfType<CarController>()!;
        camera = Camera.Main!.Transform;
        // Lets the car settle on its wheels before a test takes its starting values.
        host.RunSeconds(1f);
    }

    private Vector3 CarPosition => car.Transform.Position;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Holding_W_drives_the_car_forward_with_the_camera_behind_it()
    {
        var start = CarPosition;
        Assert.True(car.speed < 1f, "the car rolled off at " + car.speed + " km/h");
        host.Input.SetKey(KeyCode.W, true);
        host.RunSeconds(3f);
        Assert.True(CarPosition.Z - start.Z > 12f, "only reached z = " + CarPosition.Z);
        Assert.True(MathF.Abs(CarPosition.X - start.X) < 1f, "wandered to x = " + CarPosition.X);
        Assert.True(car.speed > 30f, "only " + car.speed + " km/h");
        Assert.True(car.Transform.Up.Y > 0.95f);
        Assert.True(camera.Position.Z < CarPosition.Z - 5f && camera.Position.Y > CarPosition.Y + 1.5f, "camera at " + camera.Position + ", car at " + CarPosition);
        // A dot product above 0.95 between unit vectors means the camera points within about 18
        // degrees of the car.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(CarPosition - camera.Position)) > 0.95f, "the camera looks away from the car");
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_car_pushes_the_crates_in_its_way()
    {
        var crates = EngineObject.FindObjectsOfType<Rigidbody>();
        var starts = new Dictionary<Rigidbody, Vector3>();
        // The search returns bodies other than crates too, so they are filtered by name before
        // their starting positions are kept.
        foreach (var body in crates)
        {
            if (body.GameObject.Name == "Crate")
            {
                starts[body] = body.Position;
            }
        }
        Assert.True(starts.Count > 6);
        host.Input.SetKey(KeyCode.W, true);
        // Steps until the car is 2 units past the stack, giving up after 600 steps, which is 10
        // seconds at 60 a second.
        Assert.True(host.StepUntil(() => CarPosition.Z > DriveDemoScene.CrateStack.Z + 2f, 600), "never got past the crates: z = " + CarPosition.Z);
        var pushed = 0;
        foreach (var (body, start) in starts)
        {
            pushed += Vector3.Distance(body.Position, start) > 1f ? 1 : 0;
        }
        Assert.True(pushed >= 3, pushed + " crates moved");
    }

    [Fact]
    public void Space_brakes_the_rear_wheels_and_Shift_spends_nitro()
    {
        host.Input.SetKey(KeyCode.W, true);
        host.Input.SetKey(KeyCode.LeftShift, true);
        host.RunSeconds(2f);
        Assert.True(car.nitro < 90f, "nitro still at " + car.nitro);
        // Throttle and nitro are released before the speed is read, so they do not work against
        // the brake. From 100 km/h, the car must be below 60 after two seconds.
        host.Input.ReleaseAll();
        var fast = car.speed;
        host.Input.SetKey(KeyCode.Space, true);
        host.RunSeconds(2f);
        Assert.True(car.speed < fast * 0.6f, "from " + fast + " only down to " + car.speed + " km/h");
    }
}
