/*
 * Tests the camera rig that follows the player's car, in both its chase and highway forms. A
 * shared helper builds a rig, a camera below it and a car moving at constant velocity; each test
 * then decides whether to attach the car with SetPlayerCar, runs frames, and reads the rig's
 * transform or the camera's field of view.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Gameplay;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Gameplay;

public class VehicleCameraTests
{
    /// <summary>
    /// Builds the scene without attaching the car, which is left to the caller. Gravity and drag
    /// are off so that the given velocity lasts for the whole test.
    /// </summary>
    private static (Varo_VehicleCamera rig, Camera camera, Rigidbody car) Build(GameHost game, bool highway, Vector3 velocity)
    {
        Varo_VehicleCamera rig = null!;
        Camera camera = null!;
        Rigidbody car = null!;
        game.Build("CameraScene", _ =>
        {
            var rigObject = new GameObject("CameraRig");
            rigObject.Transform.Rotation = Quat.Euler(20f, 0f, 0f);
            rig = rigObject.AddComponent<Varo_VehicleCamera>();
            rig.highwayCam = highway;
            var cameraObject = new GameObject("Camera");
            cameraObject.Transform.SetParent(rigObject.Transform, false);
            camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = 50f;
            var carObject = new GameObject("Car").At(new Vector3(4f, 0f, 0f));
            car = carObject.AddComponent<Rigidbody>();
            car.UseGravity = false;
            car.Drag = 0f;
        });
        car.Velocity = velocity;
        return (rig, camera, car);
    }

    [Fact]
    public void Before_a_vehicle_is_attached_the_camera_does_nothing()
    {
        using var game = new GameHost();
        // The car drives away at 30 m/s, so a rig that followed without being attached would
        // visibly move.
        var (rig, camera, _) = Build(game, false, new Vector3(0f, 0f, 30f));
        var start = rig.Transform.Position;
        game.RunSeconds(1f);
        Assert.Equal(start, rig.Transform.Position);
        Assert.Equal(50f, camera.FieldOfView);
    }

    /// <summary>
    /// The view starts at 50 degrees and widens by 10 for each 100 km/h, stopping at 70. That is
    /// why 200 and 320 km/h give the same result.
    /// </summary>
    [Theory]
    [InlineData(100f, 60f)]
    [InlineData(0f, 50f)]
    [InlineData(200f, 70f)]
    [InlineData(320f, 70f)]
    public void The_field_of_view_widens_with_speed(float kmh, float fov)
    {
        using var game = new GameHost();
        // Dividing by 3.6 turns km/h into the metres per second that the body uses.
        var (rig, camera, car) = Build(game, false, new Vector3(0f, 0f, kmh / 3.6f));
        rig.SetPlayerCar(car.GameObject);
        game.RunSeconds(3f);
        Assert.Equal(fov, camera.FieldOfView, 1);
    }

    [Fact]
    public void The_highway_camera_stays_on_the_centre_line_with_its_own_rotation()
    {
        using var game = new GameHost();
        // The car starts at X 4 and drifts further sideways, so a rig that tracked it would leave
        // X 0 at once. Position and rotation are compared in each frame to catch even a brief
        // deviation.
        var (rig, _, car) = Build(game, true, new Vector3(3f, 0f, 25f));
        var rotation = rig.Transform.Rotation;
        rig.SetPlayerCar(car.GameObject);
        rig.distance = 6.5f;
        rig.height = 7.5f;
        for (var i = 0; i < 120; i++)
        {
            game.Step();
            Assert.Equal(0f, rig.Transform.Position.X);
            Assert.Equal(rotation, rig.Transform.Rotation);
        }
        Assert.True(rig.Transform.Position.Z < car.Transform.Position.Z);
        Assert.True(rig.Transform.Position.Y > 3f);
    }

    [Fact]
    public void Sliding_sideways_tilts_the_chase_camera_by_at_most_10_degrees()
    {
        using var game = new GameHost();
        // Pure sideways motion at 10 m/s gives a tilt value of 15, but the roll actually applied
        // to the rig is limited to 10 degrees.
        var (rig, _, car) = Build(game, false, new Vector3(10f, 0f, 0f));
        rig.SetPlayerCar(car.GameObject);
        game.RunSeconds(2f);
        Assert.Equal(15f, rig.tiltAngle, 1);
        Assert.Equal(10f, rig.Transform.EulerAngles.Z, 1);
    }
}
