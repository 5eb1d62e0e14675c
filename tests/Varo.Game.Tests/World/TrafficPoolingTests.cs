/*
 * Checks how the traffic pool creates, places and recycles cars around the player, and how the
 * bounds test judges overlap. A test hands TrafficScene its templates and lanes, calls Spawn, then
 * alternates MovePlayer and Step, since placement happens during a step and not when the player
 * moves. Where the template stands decides the start: at z -500 a car counts as passed and is
 * placed on the first step, while one ahead of the player waits.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.World;

public sealed class TrafficPoolingTests
{
    /// <summary>
    /// There is a single entry, so count is the total number of cars. The sensor arguments let a
    /// test force overlaps.
    /// </summary>
    private static TrafficCars[] Cars(int count, float z = -500f, float sensorLength = 6f, float? sensorCenterZ = null) =>
        new[] { new TrafficCars { trafficCar = TrafficFixture.TrafficCar("Compact", new Vector3(0f, 0.3f, z), sensorLength, 10f, sensorCenterZ), frequence = count } };

    [Fact]
    public void SpawnCreatesEveryCarInactiveWhereItsTemplateStands()
    {
        using var scene = new TrafficScene(() => Cars(7));
        // No step follows, so this sees the cars exactly as Spawn leaves them, before any
        // placement.
        scene.Spawn();
        Assert.Equal(7, scene.Cars.Count);
        foreach (var car in scene.Cars)
        {
            Assert.False(car.GameObject.ActiveSelf);
            Assert.Equal(new Vector3(0f, 0.3f, -500f), car.Transform.Position);
        }
    }

    [Fact]
    public void CarsBehindArePlacedFiftyToOneFiftyAheadInALaneWithoutOverlap()
    {
        using var scene = new TrafficScene(() => Cars(12));
        scene.Spawn();
        // Each jump leaves the earlier placements, at most 149 ahead of the last stop, far behind,
        // so all twelve cars are placed anew every time.
        foreach (var playerZ in new[] { 0f, 1000f, 5000f })
        {
            scene.MovePlayer(playerZ);
            scene.Host.Step();
            var active = new List<Varo_TrafficCarController>();
            foreach (var car in scene.Cars)
            {
                // Inactive cars are checked too: a placement that overlaps still gets its position
                // and lane, and only the activation is held back.
                var p = car.Transform.Position;
                Assert.InRange(p.Z, playerZ + 50f, playerZ + 149f);
                Assert.Contains(p.X, LaneFixture.FourLanes);
                Assert.Equal(LaneFixture.FourLanes[car.currentLine], p.X);
                Assert.Equal(0.3f, p.Y, 4);
                Assert.Equal(Quaternion.Identity, car.Transform.Rotation);
                if (car.GameObject.ActiveSelf)
                {
                    active.Add(car);
                }
            }
            // With no active car the pair loop below would pass without testing anything.
            Assert.NotEmpty(active);
            for (var i = 0; i < active.Count; i++)
            {
                // Only pairs with j below i are tested, because the check is directional and the
                // list order stands for the order of placement.
                for (var j = 0; j < i; j++)
                {
                    // A car placed later never reaches into an earlier one's sensor from its own position.
                    Assert.False(Varo_BoundsExtension.ContainBounds(active[i].triggerCollider!.Transform,
                        Varo_BoundsExtension.WorldBox(active[i].triggerCollider!), Varo_BoundsExtension.WorldBox(active[j].triggerCollider!)));
                }
            }
        }
    }

    [Fact]
    public void AnOverlappingPlacementWaitsInactiveUntilThePlayerIsFifteenPastIt()
    {
        // One lane and sensors reaching 200 both ways: every second car overlaps the first.
        using var scene = new TrafficScene(() => Cars(2, -500f, 400f, 0f), new[] { 0f });
        scene.Spawn();
        scene.Host.Step();
        var first = scene.Cars[0];
        var second = scene.Cars[1];
        // In the single lane both cars land within 99 of each other, well inside the 200 reach, so
        // the overlap is certain whatever positions are drawn.
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
        var waitingZ = second.Transform.Position.Z;
        Assert.InRange(waitingZ, 50f, 149f);

        // Just short of the limit, and several steps long, to show that the car is really waiting
        // and not merely a step late.
        scene.MovePlayer(waitingZ + 14.9f);
        scene.Host.Step(3);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Equal(waitingZ, second.Transform.Position.Z);

        scene.MovePlayer(waitingZ + 15.1f);
        scene.Host.Step();
        // Only the position is checked, since the new spot may overlap the first car again and
        // leave this one inactive.
        Assert.InRange(second.Transform.Position.Z, waitingZ + 15.1f + 50f, waitingZ + 15.1f + 150f);
    }

    [Fact]
    public void ACarWhoseTemplateStandsAheadWaitsInactiveUntilPassed()
    {
        using var scene = new TrafficScene(() => Cars(1, 100f));
        scene.Spawn();
        scene.Host.Step(5);
        var car = scene.Cars[0];
        Assert.False(car.GameObject.ActiveSelf);
        // Exact equality shows that five steps have not touched the car at all.
        Assert.Equal(100f, car.Transform.Position.Z);

        // The player is now 15.5 past the car, and 50 to 150 ahead of 115.5 gives the range 165.5
        // to 265.5.
        scene.MovePlayer(115.5f);
        scene.Host.Step();
        Assert.True(car.GameObject.ActiveSelf);
        Assert.InRange(car.Transform.Position.Z, 165.5f, 265.5f);
    }

    [Fact]
    public void ACarFarAheadOfThePlayerIsBroughtBack()
    {
        using var scene = new TrafficScene(() => Cars(1));
        scene.Spawn();
        scene.Host.Step();
        var car = scene.Cars[0];
        // The player is still at 0, so 400 is far beyond the 150 that a placement can reach.
        car.Transform.Position = new Vector3(0f, 0.3f, 400f);
        scene.Host.Step();
        Assert.InRange(car.Transform.Position.Z, 50f, 150f);
    }

    [Fact]
    public void PlacementResetsTheTripAndDrawsACruisingSpeed()
    {
        using var scene = new TrafficScene(() => Cars(20));
        scene.Spawn();
        scene.Host.Step();
        foreach (var car in scene.Cars)
        {
            // The controller keeps the template's speed of 10 in _maximumSpeed, while maximumSpeed
            // holds the value drawn for this trip.
            Assert.Equal(10f, car._maximumSpeed);
            Assert.InRange(car.maximumSpeed, 10f, 15f);
            Assert.False(car.immobilized);
            Assert.Equal(Varo_TrafficCarController.ChangingLines.Straight, car.changingLines);
            Assert.Equal(Varo_TrafficCarController.SignalsOn.Off, car.signalsOn);
        }
    }

    [Theory]
    [InlineData(40)]
    [InlineData(200)]
    [InlineData(1000)]
    public void TheCarCountIsSettableForLargeTraffic(int count)
    {
        using var scene = new TrafficScene(() => new[]
        {
            new TrafficCars { trafficCar = TrafficFixture.TrafficCar("Compact", new Vector3(0f, 0.3f, -500f)) },
            new TrafficCars { trafficCar = TrafficFixture.TrafficCar("Van", new Vector3(0f, 0.3f, -500f)) },
            new TrafficCars { trafficCar = TrafficFixture.TrafficCar("Bus", new Vector3(0f, 0.3f, -500f)), frequence = 2 },
        });
        // The count has to be set before Spawn, which creates the cars from the frequence values
        // that this call rescales.
        scene.Pool.SetCarCount(count);
        Assert.Equal(count, scene.Pool.CarCount);
        // The mix keeps its proportions.
        Assert.Equal(count / 2, scene.Pool.trafficCars[2].frequence);
        Assert.Equal(count / 4, scene.Pool.trafficCars[0].frequence);
        scene.Spawn();
        Assert.Equal(count, scene.Cars.Count);
        scene.Host.Step();
        var active = 0;
        foreach (var car in scene.Cars)
        {
            active += car.GameObject.ActiveSelf ? 1 : 0;
        }
        // Overlapping placements stay inactive, so the number of active cars depends on the draw
        // and only its limits can be checked.
        Assert.InRange(active, 1, count);
    }

    [Fact]
    public void ASecondSpawnKeepsTheCarsAlreadyMade()
    {
        using var scene = new TrafficScene(() => Cars(3));
        scene.Spawn();
        var first = scene.Cars[0];
        scene.Spawn();
        // Creating the cars again would give 6 here, and replacing them would fail the identity
        // check below.
        Assert.Equal(3, scene.Cars.Count);
        Assert.Same(first, scene.Cars[0]);
    }

    [Fact]
    public void APoolWithoutLanesLogsOnceAndLeavesTheCarsParked()
    {
        // An empty array is not null, so the scene does not fall back to its four default lanes.
        using var scene = new TrafficScene(() => Cars(2), Array.Empty<float>());
        scene.Spawn();
        scene.Host.Step(3);
        Assert.All(scene.Cars, c => Assert.False(c.GameObject.ActiveSelf));
        // Three steps have run, so a message logged on each step would fail this.
        Assert.Single(scene.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no lanes"));
    }

    [Fact]
    public void ContainBoundsTestsTheTargetsClosestPoint()
    {
        using var host = new GameHost();
        host.Build("Empty", _ => { });
        var t = new GameObject("Probe").Transform;
        t.Position = new Vector3(0f, 0f, 0f);
        var bounds = new Bounds(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 10f));
        // The first target begins within the bounds, so its point nearest the probe is inside. The
        // second begins beyond their far end, so even its nearest point is outside.
        Assert.True(Varo_BoundsExtension.ContainBounds(t, bounds, new Bounds(new Vector3(0f, 0f, 3f), new Vector3(1f, 1f, 1f))));
        Assert.False(Varo_BoundsExtension.ContainBounds(t, bounds, new Bounds(new Vector3(0f, 0f, 20f), new Vector3(1f, 1f, 1f))));
        // The closest point of a box reaching back over the probe is the probe itself, inside.
        Assert.True(Varo_BoundsExtension.ContainBounds(t, bounds, new Bounds(new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 30f))));
    }
}
