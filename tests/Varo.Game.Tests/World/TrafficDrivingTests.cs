/*
 * Runs pooled traffic cars through real physics steps and checks cruising, lane changes behind a
 * slower car and the handling of crashes. A test builds a scene, calls Spawn and steps once so
 * that the pool places its cars, and only then uses Put to override lane, position and speed. From
 * there Follow moves the player along with one car before each frame, because the pool would
 * otherwise re-place a car that falls behind the player or gets far ahead.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Scenes;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.World;

/// <summary>Traffic cars on the real physics step: driving, following, crashing.</summary>
public sealed class TrafficDrivingTests
{
    /// <summary>
    /// The template stands at z -500, behind the player at the origin, so the first step already
    /// places the cars. A sensor 18 long spans 2 to 20 ahead of the car's origin.
    /// </summary>
    private static TrafficScene Scene(int cars, bool worldRules = false) =>
        new(() => new[] { new TrafficCars { trafficCar = TrafficFixture.TrafficCar("Compact", new Vector3(0f, 0.3f, -500f), 18f), frequence = cars } }, worldRules: worldRules);

    /// <summary>
    /// Call this only after the first step, or the pool's own placement overwrites it. The speed is
    /// assigned after OnReAligned so that the value given here is the one that stands.
    /// </summary>
    private static void Put(Varo_TrafficCarController car, int lane, float z, float speed)
    {
        car.currentLine = lane;
        car.Transform.SetPositionAndRotation(new Vector3(LaneFixture.FourLanes[lane], 0.3f, z), Quaternion.Identity);
        car.OnReAligned();
        car.maximumSpeed = speed;
    }

    /// <summary>Keeps the player a fixed distance behind a car so the pool leaves the traffic alone.</summary>
    private static void Follow(TrafficScene scene, Varo_TrafficCarController car, float behind) =>
        scene.Host.Host.BeforeFrame = _ => scene.MovePlayer(car.Transform.Position.Z - behind);

    [Fact]
    public void ACarCruisesAlongItsLaneAtItsSpeed()
    {
        using var scene = Scene(1);
        scene.Spawn();
        scene.Host.Step();
        var car = scene.Cars[0];
        Put(car, 2, 100f, 12f);
        Follow(scene, car, 60f);
        scene.Host.RunSeconds(3f);
        // Three seconds at 12 would be 36, so the accepted range is z 121.6 to 128.8.
        var p = car.Transform.Position;
        // Linear drag 1 against the steering towards full speed settles the cruise at three quarters of it.
        Assert.InRange(p.Z, 100f + 3f * 12f * 0.6f, 100f + 3f * 12f * 0.8f);
        Assert.Equal(LaneFixture.FourLanes[2], p.X, 1);
        Assert.Equal(0.3f, p.Y, 2);
        Assert.InRange(car.rigid.Velocity.Length(), 12f * 0.7f, 12f * 0.8f);
    }

    // With the worlds' collision rules too: they drop most of the sensor's pairs, but never the one with a car.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFastCarBehindASlowOneSlowsDownAndChangesLane(bool worldRules)
    {
        using var scene = Scene(2, worldRules);
        scene.Spawn();
        scene.Host.Step();
        var slow = scene.Cars[0];
        var fast = scene.Cars[1];
        // The sensor ends at z 120 and the slow car's tail is at 128, so the fast car starts with
        // a clear view and has to close in first.
        Put(slow, 1, 130f, 4f);
        Put(fast, 1, 100f, 14f);
        Follow(scene, fast, 40f);
        var slowedDown = false;
        // The flag accumulates over the steps because the slowdown may be over by the time the
        // lane index changes. The wait gives up after 900 steps.
        var changed = scene.Host.Host.StepUntil(() =>
        {
            slowedDown |= fast.distance < 50f || fast.changingLines != Varo_TrafficCarController.ChangingLines.Straight;
            return fast.currentLine != 1;
        }, 60 * 15);
        Assert.True(slowedDown);
        Assert.True(changed);
        Assert.False(fast.immobilized);
        // It drives on straight in its new lane.
        scene.Host.RunSeconds(2f);
        Assert.Equal(LaneFixture.FourLanes[fast.currentLine], fast.Transform.Position.X, 0);
        Assert.True(Quat.Angle(fast.Transform.Rotation, Quaternion.Identity) < 2f);
    }

    [Fact]
    public void OnlyACrashAfterHalfASecondImmobilizesAndItLastsUntilThePlacement()
    {
        using var scene = Scene(1);
        scene.Spawn();
        scene.Host.Step();
        var car = scene.Cars[0];
        Put(car, 1, 100f, 10f);
        Follow(scene, car, 60f);
        // The wall is 1 deep, so its near face is 3 ahead of the car's origin and 1 ahead of its
        // body.
        var early = Wall(new Vector3(LaneFixture.FourLanes[1], 1f, 100f + 3.5f));
        scene.Host.RunSeconds(0.3f);
        Assert.False(car.immobilized);
        EngineObject.Destroy(early);
        scene.Host.RunSeconds(1f);

        Wall(new Vector3(LaneFixture.FourLanes[1], 1f, car.Transform.Position.Z + 4f));
        scene.Host.RunSeconds(0.5f);
        Assert.True(car.immobilized);
        Assert.Equal(Varo_TrafficCarController.SignalsOn.All, car.signalsOn);
        scene.Host.RunSeconds(3f);
        Assert.True(car.immobilized);
        Assert.True(car.rigid.Velocity.Length() < 5f);

        // The hook has to go first, or it would put the player back behind the car before the
        // step. Being 16 past the car then exceeds the 15 that triggers a new placement.
        scene.Host.Host.BeforeFrame = null;
        scene.MovePlayer(car.Transform.Position.Z + 16f);
        scene.Host.Step();
        Assert.False(car.immobilized);
        Assert.Equal(Varo_TrafficCarController.SignalsOn.Off, car.signalsOn);
    }

    private static GameObject Wall(Vector3 position)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 1f);
        return wall;
    }
}
