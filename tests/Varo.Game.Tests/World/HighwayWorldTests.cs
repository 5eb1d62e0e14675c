/*
 * Tests the generated highway by day and by night, with its road, traffic and coin pools running
 * together. Most tests go through the nested Drive, which builds the world, adds a bare transform
 * as the player and starts the pools; the test then moves that transform by hand and steps the
 * host, and the pools follow it. The checks look at road coverage, traffic flow, pickup placement,
 * street lamps and the trigger zones of the road pieces. The last test uses a gameplay handler
 * instead of Drive, because the day type that switches the car lights on is set there.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Road;
using Varo.Game.Content.Worlds;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Road;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.World;

public sealed class HighwayWorldTests
{
    private sealed class Drive : IDisposable
    {
        /// <summary>
        /// World and Player are assigned inside the Build callback, so the pools can be given their
        /// reference and told to spawn only after Build has returned. The traffic count is a
        /// parameter so that a test can ask for denser traffic.
        /// </summary>
        public Drive(bool night, int traffic = HighwayWorld.DefaultTrafficCount)
        {
            Host = new GameHost();
            Host.Build(night ? "HighwayNightTest" : "HighwayDayTest", scene =>
            {
                World = HighwayWorld.Build(scene, night, traffic);
                Player = new GameObject("Player").Transform;
                Player.Position = World.SpawnPoint.Position;
            });
            World.RoadPool.reference = Player;
            World.TrafficPool.SpawnTraffic(Player);
            World.CoinPool.SpawnPickups(Player);
        }

        public GameHost Host { get; }

        public HighwayWorldObjects World { get; private set; } = null!;

        public Transform Player { get; private set; } = null!;

        /// <summary>
        /// Ends the host, and with it the scene; each test holds its Drive in a using declaration
        /// for this reason.
        /// </summary>
        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DrivingTwoKilometresKeepsRoadUnderTheCarAndTrafficAround(bool night)
    {
        using var drive = new Drive(night);
        var world = drive.World;
        Assert.All(world.RoadPool.roadLength, l => Assert.Equal(HighwayLayout.PieceLength, l, 2));
        // Each road type is laid RoadCopies times, so the pool size is copies times types.
        Assert.Equal(HighwayWorld.RoadCopies * world.RoadPool.roadObjects.Length, world.RoadPool.roads.Count);
        Assert.Equal(HighwayWorld.DefaultTrafficCount, world.TrafficPool._trafficCars.Count);

        var speed = 30f;
        var seenActive = 0;
        // 4200 frames of 0.5 units each make 2100 units, or 70 seconds at 30 units per second.
        for (var frame = 0; frame < 60 * 70; frame++)
        {
            drive.Player.Position += new Vector3(0f, 0f, speed / 60f);
            drive.Host.Step();
            // Samples twice a second, every 15 units of travel, which keeps the long drive cheap.
            if (frame % 30 != 0)
            {
                continue;
            }
            var z = drive.Player.Position.Z;
            Assert.True(RoadUnder(world.RoadPool, z), "no road under z " + z);
            // Looking 200 units ahead catches a chain that recycles its rear pieces too late,
            // before the car itself would run out of road.
            Assert.True(RoadUnder(world.RoadPool, z + 200f), "no road ahead of z " + z);
            foreach (var car in world.TrafficPool._trafficCars)
            {
                if (car.GameObject.ActiveSelf)
                {
                    seenActive++;
                    // Active cars must stay in a window from 16 behind the player to 151 ahead;
                    // anything outside should have been recycled or switched off.
                    Assert.InRange(car.Transform.Position.Z, z - 16f, z + 151f);
                    Assert.InRange(car.Transform.Position.X, -HighwayLayout.AsphaltHalfWidth, HighwayLayout.AsphaltHalfWidth);
                }
            }
        }
        // Without this the range checks above could pass simply because no car was ever active.
        Assert.True(seenActive > 0);
        Assert.DoesNotContain(drive.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// A piece covers its start but not its end, so a z exactly on a joint belongs to the next
    /// piece and a missing neighbour is noticed.
    /// </summary>
    private static bool RoadUnder(Varo_RoadPooling pool, float z)
    {
        foreach (var road in pool.roads)
        {
            var start = road.Transform.Position.Z;
            if (z >= start && z < start + HighwayLayout.PieceLength)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void TrafficFlowsForAMinuteWithoutCrashingIntoItself()
    {
        using var drive = new Drive(false, 60);
        // The player stands off the road so that only the traffic itself could crash.
        drive.Player.Position = new Vector3(40f, 0f, 0f);
        // A set, because an immobilized car stays so for many frames and must count once.
        var crashed = new HashSet<Varo_TrafficCarController>();
        var laneChanges = 0;
        // Last seen lane of each active car, compared with the current one to count lane changes.
        var lines = new Dictionary<Varo_TrafficCarController, int>();
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            drive.Player.Position += new Vector3(0f, 0f, 20f / 60f);
            drive.Host.Step();
            foreach (var car in drive.World.TrafficPool._trafficCars)
            {
                if (!car.GameObject.ActiveSelf)
                {
                    // A car that returns from the pool may come back in another lane; forgetting
                    // it here keeps that from counting as a lane change.
                    lines.Remove(car);
                    continue;
                }
                if (car.immobilized)
                {
                    crashed.Add(car);
                }
                if (lines.TryGetValue(car, out var line) && line != car.currentLine)
                {
                    laneChanges++;
                }
                lines[car] = car.currentLine;
            }
        }
        // Up to two of the 60 cars may crash within the minute; more means that cars fail to avoid
        // each other.
        Assert.True(crashed.Count <= 2, crashed.Count + " traffic cars crashed");
        Assert.True(laneChanges > 0);
    }

    [Fact]
    public void PickupsWaitAheadInLanesWithTheirTags()
    {
        using var drive = new Drive(false);
        drive.Host.Step();
        var tags = new HashSet<string>();
        foreach (var group in drive.World.CoinPool.pooledObjects)
        {
            // The x must equal one of the lane values exactly, not just lie near it.
            Assert.Contains(group.Transform.Position.X, HighwayLayout.LaneX);
            Assert.InRange(group.Transform.Position.Z, 100f, 5000f);
            foreach (var collider in group.GetComponentsInChildren<Collider>())
            {
                Assert.True(collider.IsTrigger);
                tags.Add(collider.GameObject.Tag);
            }
        }
        // Compared as sets: the five kinds must occur somewhere in the pool and no other tag may
        // appear, whatever the order or number.
        Assert.Equal(new HashSet<string> { "TwentyFiveCoins", "FiftyCoins", "HundredCoins", "FiveHundredCoins", "Battery" }, tags);
    }

    [Fact]
    public void StreetLampsShineOnlyAtNight()
    {
        using var day = new Drive(false);
        day.Host.Step();
        var dayLights = CountPointLights(day.World.RoadPool);
        using var night = new Drive(true);
        night.Host.Step();
        var nightLights = CountPointLights(night.World.RoadPool);
        Assert.Equal(0, dayLights);
        // Two lamps per laid piece, so the expected number follows the pool size.
        Assert.Equal(2 * night.World.RoadPool.roads.Count, nightLights);
    }

    private static int CountPointLights(Varo_RoadPooling pool)
    {
        var count = 0;
        foreach (var road in pool.roads)
        {
            count += road.GetComponentsInChildren<Light>().Length;
        }
        return count;
    }

    [Fact]
    public void EveryRoadPieceHasCrashZonesAlongItsEdgesAndADeadZoneBelow()
    {
        using var drive = new Drive(false);
        foreach (var type in drive.World.RoadPool.roadObjects)
        {
            var crash = 0;
            var dead = 0;
            // Passes true to include inactive objects, since the pool switches its templates off
            // once it has copied them.
            foreach (var collider in type.roadObject.GetComponentsInChildren<Collider>(true))
            {
                crash += collider.IsTrigger && collider.CompareTag("Collision") ? 1 : 0;
                dead += collider.IsTrigger && collider.CompareTag("DeadZone") ? 1 : 0;
            }
            Assert.Equal(2, crash);
            Assert.Equal(1, dead);
        }
    }

    [Fact]
    public void InANightPlayTrafficDrivesWithLightsOn()
    {
        using var host = new GameHost();
        HighwayWorldObjects world = null!;
        Transform player = null!;
        host.Build("HighwayNightLights", scene =>
        {
            world = HighwayWorld.Build(scene, true, 10);
            var gameplay = new GameObject("Gameplay").AddComponent<Varo_GameplayHandler>();
            gameplay._dayType = Varo_GameplayHandler.DayType.night;
            gameplay.spawnPoint = world.SpawnPoint;
            player = new GameObject("Player").Transform;
        });
        // Traffic is spawned by hand here; the handler supplies only the night setting and the
        // spawn point.
        world.TrafficPool.SpawnTraffic(player);
        host.RunSeconds(1.5f);
        var lit = 0;
        foreach (var car in world.TrafficPool._trafficCars)
        {
            // Holds for pooled cars that are still inactive too, so a car activated later already
            // has its lights on. The intensities are checked only on active cars, as the lamps of
            // the others are not being updated.
            Assert.True(car.headlightsOn);
            if (car.GameObject.ActiveSelf)
            {
                Assert.All(car.headLights, l => Assert.Equal(0.5f, l.Intensity, 2));
                Assert.All(car.brakeLights, l => Assert.Equal(0.3f, l.Intensity, 2));
                lit++;
            }
        }
        Assert.True(lit > 0);
    }
}
