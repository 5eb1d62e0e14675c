/*
 * Builds the complete free-roam island and checks it in two ways. The first test inspects the
 * finished world: the goal box, the zones, the pickup groups and the ground under the spawn point.
 * The second places a player car on the avenue, takes over its controls through a per-frame
 * callback and drives it through the coins, while a probe on the car records what its triggers
 * meet.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Game.Content.Vehicles;
using Varo.Game.Content.Worlds;
using Varo.Game.Gameplay.Coins;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.Game.Tests.World;

public sealed class FreeRoamWorldTests
{
    private sealed class TriggerProbe : Behaviour
    {
        public readonly List<string> entered = new();

        /// <summary>
        /// Keeps repeats, so a test can count how many coins of one kind were touched.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => entered.Add(other.GameObject.Tag);
    }

    [Fact]
    public void TheIslandHasItsGoalZonesAndTaggedPickups()
    {
        using var host = new GameHost();
        FreeRoamWorldObjects world = null!;
        host.Build("FreeRoamTest", scene => world = FreeRoamWorld.Build(scene));
        host.Step(2);

        Assert.Equal("MagicBox", world.MagicBox.GameObject.Tag);
        Assert.True(world.MagicBox.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(5000f, world.MagicBox.score);
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("DeadZone"));
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("Collision"));

        var tags = new HashSet<string>();
        var pickups = 0;
        foreach (var group in world.Collectables)
        {
            Assert.NotEmpty(group.collectableObjects);
            foreach (var item in group.collectableObjects)
            {
                Assert.True(PickupTags.IsPickup(item.Tag), item.Name + " is untagged");
                tags.Add(item.Tag);
                pickups++;
            }
        }
        // Five distinct tags across the groups taken together; a single group may hold fewer.
        Assert.Equal(5, tags.Count);
        Assert.True(pickups >= 30);

        // The ray starts one unit above the spawn point and reaches 10 down, so a hit near height
        // 0 proves there is ground for a car to land on.
        Assert.True(Physics.Raycast(world.SpawnPoint.Position + Vec3.Up, Vec3.Down, out var hit, 10f));
        Assert.InRange(hit.Point.Y, -0.1f, 0.2f);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void DrivingUpTheAvenueCollectsItsCoinsWhichSpinAsTheCarComes()
    {
        using var host = new GameHost();
        GameObject car = null!;
        FreeRoamWorldObjects world = null!;
        host.Build("FreeRoamDrive", scene =>
        {
            world = FreeRoamWorld.Build(scene);
            var template = PlayerVehicleTemplates.CreateAll()[1].vehicle!;
            car = EngineObject.Instantiate(template, new Vector3(3f, 0.4f, -175f), Quaternion.Identity);
        });
        // Goes on the placed car, not the template, and before the first step, so that no contact
        // is missed.
        var probe = car.AddComponent<TriggerProbe>();
        var controller = car.GetComponent<CarController>()!;
        host.RunSeconds(1f);
        var avenue = world.Collectables[0];
        var firstCoin = avenue.collectableObjects[0];
        Assert.True(Quat.Angle(firstCoin.LocalRotation, Quaternion.Identity) > 1f);
        var lastCoin = avenue.collectableObjects[^1];
        // The car still stands near the start of the avenue, so the last coin is out of spin range
        // and keeps its rotation.
        Assert.True(Quat.Angle(lastCoin.LocalRotation, Quaternion.Identity) < 0.01f);

        controller.externalController = true;
        host.Host.BeforeFrame = _ =>
        {
            // Full throttle below 60 and none above it holds a steady pace. Steering grows with
            // the distance from x = 3: at x = 1 it is (3 - 1) * 0.3 = 0.6, and it reaches full
            // lock about 3.3 units off the line.
            controller.throttleInput = controller.speed < 60f ? 1f : 0f;
            controller.steerInput = MathUtil.Clamp((3f - car.Transform.Position.X) * 0.3f, -1f, 1f);
        };
        // Allows 1800 frames, 30 seconds at 60 frames per second; a car that gets stuck fails here
        // instead of hanging the test.
        Assert.True(host.Host.StepUntil(() => car.Transform.Position.Z > -60f, 60 * 30));
        Assert.True(probe.entered.Count(t => t == "TwentyFiveCoins") >= 8);
        Assert.DoesNotContain("DeadZone", probe.entered);
    }
}
