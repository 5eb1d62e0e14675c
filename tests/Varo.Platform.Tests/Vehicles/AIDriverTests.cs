/*
 * Drives an AI car in simulation and checks that it reaches fixed, moved and moving targets, waits
 * without control, frees itself when stuck and reports triggers. Each test creates a DrivingRig
 * whose scene callback adds a WaypointsContainer with the target. RunUntil then advances the
 * simulation until a condition holds or the time limit in seconds runs out, and returns whether it
 * held.
 */
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Scenes;
using Varo.Platform.Vehicles;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Platform.Tests.Vehicles;

public sealed class AIDriverTests
{
    /// <summary>
    /// The target is handed to the container and never to the driver directly. The extra callback
    /// runs last, when target and container already exist.
    /// </summary>
    private static DrivingRig CreateChase(Vector3 targetPosition, Action<Scene>? more = null)
    {
        return DrivingRig.Create(TestVehicleFactory.CreateAICarTemplate(), scene =>
        {
            var target = new GameObject("Target").At(targetPosition);
            var container = new GameObject("Waypoints").AddComponent<WaypointsContainer>();
            container.SetTarget(target);
            more?.Invoke(scene);
        });
    }

    /// <summary>
    /// The cases put the target ahead, diagonally ahead, to the side and straight behind. The
    /// diagonal one is about 49.5 m away.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(35f, 35f)]
    [InlineData(-50f, 0f)]
    [InlineData(0f, -50f)]
    public void The_AI_reaches_a_target_50_m_away(float x, float z)
    {
        using var rig = CreateChase(new Vector3(x, 0f, z));
        var target = new Vector3(x, 0f, z);
        // Height is left out, so the car's ride height does not count towards the 3 m.
        var reached = rig.RunUntil(() => Vector2.Distance(new Vector2(rig.Position.X, rig.Position.Z), new Vector2(x, z)) < 3f, 25f);
        Assert.True(reached, "ended at " + rig.Position + ", " + Vector3.Distance(rig.Position, target) + " m away");
        // An up component of 0.9 allows a tilt of about 26 degrees, so a car that arrives on its
        // side or roof fails.
        Assert.True(rig.Vehicle.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void The_AI_follows_a_moved_target()
    {
        using var rig = CreateChase(new Vector3(0f, 0f, 40f));
        // The target moves only once the car is within 3 m of it along z, so the driver has to
        // give up a nearly reached goal and turn.
        Assert.True(rig.RunUntil(() => rig.Position.Z > 37f, 20f));
        GameObject.Find("Target")!.Transform.Position = new Vector3(40f, 0f, 0f);
        Assert.True(rig.RunUntil(() => Vector3.Distance(rig.Position, new Vector3(40f, 0f, 0f)) < 4f, 30f), "ended at " + rig.Position);
    }

    [Fact]
    public void The_AI_catches_a_car_that_drives_in_circles()
    {
        GameObject? quarry = null;
        using var rig = DrivingRig.Create(TestVehicleFactory.CreateAICarTemplate(), _ =>
        {
            quarry = EngineObject.Instantiate(TestVehicleFactory.CreateCarTemplate("Quarry", 45f), new Vector3(0f, 0.2f, 60f), Quaternion.Identity);
            var car = quarry.GetComponent<CarController>()!;
            // With the external controller flag set, the fixed throttle and steering below stay in
            // force and keep the quarry circling.
            car.externalController = true;
            car.throttleInput = 0.5f;
            car.steerInput = 0.4f;
            new GameObject("Waypoints").AddComponent<WaypointsContainer>().SetTarget(quarry);
        });
        // The distance is between the two origins, so 5 m is about bumper contact and not an
        // overlap.
        var caught = rig.RunUntil(() => Vector3.Distance(rig.Position, quarry!.Transform.Position) < 5f, 30f);
        Assert.True(caught, "still " + Vector3.Distance(rig.Position, quarry!.Transform.Position) + " m behind");
    }

    [Fact]
    public void The_AI_waits_while_its_controls_are_off()
    {
        using var rig = CreateChase(new Vector3(0f, 0f, 80f));
        rig.Car.canControl = false;
        // The car first has to come to rest, or leftover rolling would spoil the standstill check
        // over the next three seconds.
        Assert.True(rig.RunUntil(() => rig.SpeedKmh < 0.5f, 20f), "kept rolling at " + rig.SpeedKmh);
        var z = rig.Position.Z;
        rig.Run(3f);
        Assert.True(MathF.Abs(rig.Position.Z - z) < 0.1f);
        Assert.Equal(0f, rig.Car.throttleInput);
        rig.Car.canControl = true;
        Assert.True(rig.RunUntil(() => rig.Position.Z > 75f, 25f));
    }

    [Fact]
    public void A_stuck_AI_backs_up_and_tries_again()
    {
        // A wall right in front of the car, the target behind it.
        using var rig = CreateChase(new Vector3(0f, 0f, 40f), _ =>
        {
            // The near face is at z 5.5 and the wall covers x -3 to 3, so it blocks the straight
            // line to the target at z 40.
            var wall = new GameObject("Wall") { IsStatic = true }.At(new Vector3(0f, 1.5f, 6f));
            wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 1f);
        });
        var driver = rig.Vehicle.GetComponent<AIDriver>()!;
        Assert.True(rig.RunUntil(() => driver.reversing, 15f), "never noticed it was stuck");
        // Taken as reversing begins, so the half metre below measures only the backing up and not
        // the approach.
        var zWhenStuck = rig.Position.Z;
        Assert.True(rig.RunUntil(() => !driver.reversing, 5f));
        Assert.True(rig.Position.Z < zWhenStuck - 0.5f, "did not back up");
        // The heading may differ to either side, so only its size is checked.
        Assert.True(MathF.Abs(rig.Heading) > 3f, "backed out straight, so the retry hits the wall the same way");
        // A short run after reversing ends shows that the driver goes back to full throttle
        // instead of staying in its stuck state.
        rig.Run(0.5f);
        Assert.Equal(1f, rig.Car.throttleInput);
    }

    [Fact]
    public void Entering_a_trigger_reaches_the_handler_and_the_message()
    {
        Collider? handled = null;
        using var rig = CreateChase(new Vector3(0f, 0f, 60f), _ =>
        {
            // The zone is 20 wide and lies across the straight path to the target at z 60, so the
            // car has to pass through it.
            var zone = new GameObject("Zone") { Tag = "DeadZone" }.At(new Vector3(0f, 1f, 25f));
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(20f, 2f, 2f);
            box.IsTrigger = true;
        });
        var driver = rig.Vehicle.GetComponent<AIDriver>()!;
        // The event is observed in two ways, through this delegate and through a message to a
        // behaviour on the same vehicle. Both must deliver the same collider.
        driver.triggerEntered = (d, other) => handled = other;
        var listener = rig.Vehicle.AddComponent<TriggerListener>();
        Assert.True(rig.RunUntil(() => handled is not null, 20f));
        Assert.Equal("DeadZone", handled!.Tag);
        Assert.Same(handled, listener.last);
    }

    private sealed class TriggerListener : Behaviour
    {
        public Collider? last;

        /// <summary>
        /// Nothing here calls this directly: the message finds it by name, so renaming it would
        /// leave last null.
        /// </summary>
        public void AIDriverEnteredTrigger(Collider other) => last = other;
    }
}
