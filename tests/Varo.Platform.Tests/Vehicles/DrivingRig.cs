/*
 * Wraps a HeadlessHost, a road and one vehicle so that driving tests can press keys, advance time
 * and read results in a few calls. Create builds the scene, clones the template and lets the
 * vehicle settle before handing over the rig. The rig owns the host, and disposing the rig
 * disposes the host.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Platform.Vehicles;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Platform.Tests.Vehicles;

/// <summary>A headless scene with a long flat road and one vehicle cloned from a template onto it.</summary>
internal sealed class DrivingRig : IDisposable
{
    public const float FrameTime = 0.02f;

    private DrivingRig(HeadlessHost host, GameObject vehicle)
    {
        Host = host;
        Vehicle = vehicle;
        Body = vehicle.GetComponent<Rigidbody>()!;
    }

    public HeadlessHost Host { get; }

    public GameObject Vehicle { get; }

    public Rigidbody Body { get; }

    /// <summary>
    /// Looked up on use and not in the constructor, so a rig can also carry a tank or helicopter;
    /// those tests fetch their own controller from Vehicle.
    /// </summary>
    public CarController Car => Vehicle.GetComponent<CarController>()!;

    public InputState Input => Host.Input;

    public Vector3 Position => Vehicle.Transform.Position;

    /// <summary>
    /// Length of the full velocity, so falling and sliding count and the sign is lost. 10 m/s reads
    /// as 36.
    /// </summary>
    public float SpeedKmh => Body.Velocity.Length() * 3.6f;

    /// <summary>Heading in degrees, positive to the right of +z.</summary>
    public float Heading
    {
        get
        {
            var f = Vehicle.Transform.Forward;
            // X comes first so that +z is 0 and +x is 90 degrees; the result wraps at 180.
            return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        }
    }

    public static DrivingRig Create(GameObject? template = null, Action<Scene>? addToScene = null, Vector3? spawn = null,
        Action<IPlayerDataStore>? prefs = null)
    {
        var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 7 }, FrameTime);
        // Must run before the scene is built, so that components find the stored values when they
        // start.
        prefs?.Invoke(host.Engine.PlayerData);
        GameObject? vehicle = null;
        host.BuildScene("Road", scene =>
        {
            TestVehicleFactory.CreateGround(new Vector3(400f, 2f, 8000f), 0f, new Vector3(0f, 0f, 3800f), "Road");
            addToScene?.Invoke(scene);
            vehicle = EngineObject.Instantiate(template ?? TestVehicleFactory.CreateCarTemplate(), spawn ?? new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        });
        var rig = new DrivingRig(host, vehicle!);
        // The vehicle spawns slightly above the road by default; this second lets it drop and
        // settle, so tests begin at rest.
        rig.Run(1f);
        return rig;
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Steps until the condition holds; false when <paramref name="seconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)MathF.Ceiling(seconds / FrameTime));

    public void Hold(KeyCode key, bool down = true) => Host.Input.SetKey(key, down);

    public void ReleaseAll() => Host.Input.ReleaseAll();

    public void Dispose() => Host.Dispose();
}
