/*
 * Runs a test car in a small built scene and checks what Varo_CarControllerAdditions does to it:
 * the return to the centre line, the brake cut at low speed, the straightening and the engine
 * shutdown. Each test creates its own Rig, whose constructor builds the scene, steps it once and
 * only then looks up the car. A highway rig differs from a free-roam one by its Varo_RoadPooling
 * object and the handler's game type. Tests then write a pose, speed or input, step the game and
 * read the car back.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Road;
using Varo.Game.Menu;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Game.Tests.Gameplay;

public class CarControllerAdditionsTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// With withController set, a Varo_GameplayHandler spawns the car at the spawn point from
        /// the registered catalogue; otherwise the template is instantiated there directly, and
        /// highway then decides no more than whether a road pool exists.
        /// </summary>
        public Rig(bool highway, bool withController = true)
        {
            Game = new GameHost();
            Varo_MenuHandlerGameplay.oncetime = true;
            var template = TestVehicleFactory.CreateCarTemplate("AssistCar");
            template.AddComponent<Varo_PlayerHandler>();
            template.AddComponent<Varo_CarControllerAdditions>();
            var catalogue = new Varo_PlayerVehicles { vehicles = new[] { new Varo_PlayerVehicles.Vehicles { vehicle = template } } };
            // Registered before the scene is built, so the spawn finds a catalogue whose single
            // entry is this template.
            Game.Engine.Resources.Register(Varo_PlayerVehicles.ResourceName, () => catalogue);
            Game.Build("AssistScene", _ =>
            {
                TestVehicleFactory.CreateGround(new Vector3(400f, 1f, 4000f), 0f, new Vector3(0f, 0f, 1500f));
                if (highway)
                {
                    new GameObject("Road Pool").AddComponent<Varo_RoadPooling>();
                }
                var spawn = new GameObject("Spawn").At(new Vector3(0f, 0.05f, 0f));
                if (withController)
                {
                    var play = new GameObject("GameplayHandler").AddComponent<Varo_GameplayHandler>();
                    play._gameType = highway ? Varo_GameplayHandler.GameType.highwayMode : Varo_GameplayHandler.GameType.freeRoamMode;
                    play.spawnPoint = spawn.Transform;
                }
                else
                {
                    var car = EngineObject.Instantiate(template, spawn.Transform.Position, Quaternion.Identity);
                    car.Name = "AssistCar";
                }
            });
            // The car must exist before the lookups below, which suppress null warnings; without a
            // spawned car the GetComponent call would throw.
            Game.Step();
            Car = EngineObject.FindObjectOfType<CarController>()!;
            Additions = Car.GetComponent<Varo_CarControllerAdditions>()!;
            Body = Car.rigid!;
            Car.externalController = true;
            // A highway play runs at 1.2 after its spawn; back at 1, RunSeconds covers exactly as
            // much game time as it is given.
            Time.TimeScale = 1f;
        }

        public GameHost Game { get; }

        public CarController Car { get; }

        public Varo_CarControllerAdditions Additions { get; }

        public Rigidbody Body { get; }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_car_that_leaves_the_road_is_put_back_on_the_centre_line_five_ahead()
    {
        using var rig = new Rig(highway: true);
        Assert.True(rig.Additions.useHelpersForHighway);
        rig.Game.RunSeconds(0.5f);
        // Read after the half second of running, because the expected landing point is measured
        // from where the car is now.
        var z = rig.Car.Transform.Position.Z;
        // Body and transform get the same position so physics and scene agree before the step. At
        // 10.5 the car is just past the sideways limit of 10 that HasLeftRoad uses.
        rig.Body.Position = new Vector3(10.5f, 0.4f, z);
        rig.Car.Transform.Position = new Vector3(10.5f, 0.4f, z);
        rig.Game.Step();
        var position = rig.Car.Transform.Position;
        Assert.Equal(0f, position.X);
        Assert.Equal(2f, position.Y);
        // Half a unit either way is allowed around the five ahead, while X and Y must match
        // exactly.
        Assert.InRange(position.Z, z + 4.5f, z + 5.5f);
        Assert.Equal(Quaternion.Identity, rig.Car.Transform.Rotation);
        Assert.Equal(new Vector3(0f, 0f, 10f), rig.Body.Velocity);
        Assert.Equal(Vector3.Zero, rig.Body.AngularVelocity);
    }

    [Fact]
    public void After_a_game_over_a_car_off_the_road_is_left_where_it_is()
    {
        using var rig = new Rig(highway: true);
        // The play has to be over before the car is moved, or the next step would put it back on
        // the centre line.
        Varo_GameplayHandler.Instance!.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
        rig.Body.Position = new Vector3(12f, 0.4f, 3f);
        rig.Car.Transform.Position = new Vector3(12f, 0.4f, 3f);
        rig.Game.Step(3);
        // X may drift a little from 12 in three steps, but a recovery would have set it to 0, so
        // staying above 10 tells the two apart.
        Assert.True(rig.Car.Transform.Position.X > 10f);
    }

    [Theory]
    [InlineData(true, 12f, false)]
    [InlineData(true, 40f, true)]
    [InlineData(false, 12f, true)]
    public void On_the_highway_the_brakes_do_nothing_below_20_kmh(bool highway, float kmh, bool brakes)
    {
        using var rig = new Rig(highway);
        rig.Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        rig.Car.throttleInput = -1f;
        var braked = false;
        for (var i = 0; i < 5; i++)
        {
            // The speed is set again before each step, so braking cannot carry the 40 km/h case
            // down through the 20 km/h threshold. In metres per second the cases are about 3.3 and
            // 11.1.
            rig.Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
            rig.Game.Step();
            // Collected over all five steps: one braked step is enough for an expected true, while
            // an expected false needs zero torque on both wheels every time.
            braked |= rig.Car.frontLeftWheel.BrakeTorque > 0f || rig.Car.rearLeftWheel.BrakeTorque > 0f;
        }
        Assert.Equal(brakes, braked);
    }

    [Fact]
    public void Without_steering_a_drifting_car_straightens_up_and_its_drift_dies_away()
    {
        using var rig = new Rig(highway: true);
        rig.Car.throttleInput = 0.6f;
        rig.Game.RunSeconds(2f);
        rig.Body.Rotation = Quat.Euler(0f, 20f, 0f);
        rig.Car.Transform.Rotation = Quat.Euler(0f, 20f, 0f);
        rig.Body.Velocity = new Vector3(3f, 0f, 20f);
        rig.Game.Step();
        // Sampled after one step, so the comparison starts from a velocity the simulation has
        // already handled, not from the 3 written above.
        var drift = MathF.Abs(rig.Body.Velocity.X);
        rig.Car.steerInput = 0f;
        rig.Game.RunSeconds(3f);
        // DeltaAngle turns the Euler angle into a signed one, so a heading of 358 counts as -2 and
        // falls inside the range.
        var yaw = MathUtil.DeltaAngle(0f, rig.Car.Transform.EulerAngles.Y);
        Assert.InRange(yaw, -6f, 6f);
        Assert.True(MathF.Abs(rig.Body.Velocity.X) < drift, "drift " + rig.Body.Velocity.X);
    }

    [Fact]
    public void Disabling_the_engine_plays_the_low_battery_sound_once_and_cuts_the_fuel()
    {
        using var rig = new Rig(highway: true);
        rig.Car.throttleInput = 1f;
        rig.Game.Step(5);
        rig.Car.SendMessage("DisableEngine", null, SendMessageOptions.DontRequireReceiver);
        var sources = rig.Car.GetComponents<AudioSource>();
        // The car may carry several audio sources, so the right one is found by the identity of
        // its clip.
        var sound = Array.Find(sources, s => ReferenceEquals(s.Clip, Varo_Properties.Instance.lowBattery));
        Assert.NotNull(sound);
        Assert.False(sound!.Loop);
        Assert.Equal(1f, sound.MinDistance);
        Assert.Equal(10f, sound.MaxDistance);
        Assert.False(rig.Car.engineRunning);
        // engineRunning is already false when the message returns, but the fuel input is checked
        // only after the car has been updated once more.
        rig.Game.Step();
        Assert.Equal(0f, rig.Car.fuelInput);
    }

    [Fact]
    public void In_a_scene_without_a_road_pool_the_assists_stay_off()
    {
        using var rig = new Rig(highway: false);
        Assert.False(rig.Additions.useHelpersForHighway);
        Assert.Null(rig.Car.frontWheelSteering);
        // Twice the distance that triggers the recovery on the highway, so a car still beyond 19
        // after three steps was not put back.
        rig.Body.Position = new Vector3(20f, 0.4f, 0f);
        rig.Car.Transform.Position = new Vector3(20f, 0.4f, 0f);
        rig.Game.Step(3);
        Assert.True(rig.Car.Transform.Position.X > 19f);
    }
}
