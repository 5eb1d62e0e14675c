/*
 * Tests how Varo_CoinsPooling places coin groups ahead of the player and reuses them. CoinScene
 * builds a pool, a player and a chosen number of group templates, but spawns nothing; a test calls
 * SpawnPickups first and then moves the player and steps the host. The radius given to CoinScene
 * decides which rule is seen: a huge one leaves only passed groups to be moved, a small one moves
 * them all the time.
 */
using Varo.Engine.Core;
using Varo.Game.Gameplay.Coins;

namespace Varo.Game.Tests.World;

public sealed class CoinsPoolingTests
{
    private sealed class CoinScene : IDisposable
    {
        public CoinScene(float radius, int templates = 3)
        {
            Host = new GameHost();
            Host.Build("Coins", _ =>
            {
                Player = new GameObject("Player").Transform;
                Pool = new GameObject("Coin Pool").AddComponent<Varo_CoinsPooling>();
                // The pool's own height is what the spawned groups must take over, so it is set to
                // a value other than zero.
                Pool.Transform.Position = new Vector3(0f, 1.2f, 0f);
                Pool.trafficCarsSpawnLines = LaneFixture.Create(LaneFixture.FourLanes);
                Pool.distance = radius;
                var coins = new GameObject[templates];
                for (var i = 0; i < templates; i++)
                {
                    var group = GameObject.CreateTemplate("Coin group " + i);
                    for (var c = 0; c < 5; c++)
                    {
                        // Each group holds five coins in a row, 3 units apart from z = 0 to 12, so
                        // a test can take a single coin out of a group.
                        var coin = GameObject.CreateTemplate("Coin");
                        coin.Tag = PickupTags.FiftyCoins;
                        coin.Transform.SetParent(group.Transform, false);
                        coin.Transform.LocalPosition = new Vector3(0f, 0f, 3f * c);
                    }
                    coins[i] = group;
                }
                Pool.coins = coins;
            });
        }

        public GameHost Host { get; }

        public Varo_CoinsPooling Pool { get; private set; } = null!;

        public Transform Player { get; private set; } = null!;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void SpawnPlacesOneCopyOfEachTemplateInALaneFarAheadAtThePoolsHeight()
    {
        using var scene = new CoinScene(6000f);
        scene.Player.Position = new Vector3(0f, 0f, 250f);
        scene.Pool.SpawnPickups(scene.Player);
        Assert.Equal(3, scene.Pool.pooledObjects.Count);
        for (var i = 0; i < 3; i++)
        {
            var copy = scene.Pool.pooledObjects[i];
            Assert.Same(scene.Pool.Transform, copy.Transform.Parent);
            Assert.StartsWith("Coin group " + i, copy.Name);
            var p = copy.Transform.Position;
            Assert.Contains(p.X, LaneFixture.FourLanes);
            Assert.Equal(1.2f, p.Y, 4);
            // The player stands at 250 and groups land 100 to 4999 units ahead, which gives 350 to
            // 5249.
            Assert.InRange(p.Z, 350f, 5249f);
        }
        scene.Host.Step(10);
        // With a radius beyond the placement range the pick-ups stay where they were put.
        var z = scene.Pool.pooledObjects[0].Transform.Position.Z;
        scene.Host.Step(10);
        Assert.Equal(z, scene.Pool.pooledObjects[0].Transform.Position.Z);
    }

    [Fact]
    public void APassedPickupComesBackAheadActiveWithTheCoinsThatWereTaken()
    {
        // No group is placed more than 5000 units ahead, so with a radius of 6000 only being
        // passed can move it.
        using var scene = new CoinScene(6000f, 1);
        scene.Pool.SpawnPickups(scene.Player);
        var group = scene.Pool.pooledObjects[0];
        var coin = group.Transform.GetChild(2).GameObject;
        // Switching off the group and one of its coins stands for a collected pickup. Both must be
        // active again after the reuse.
        group.SetActive(false);
        coin.SetActive(false);
        var groupZ = group.Transform.Position.Z;

        // At 19.9 units past the group nothing may change; at 20.1 it must come back. Together the
        // two steps pin the limit at about 20 units behind the player.
        scene.Player.Position = new Vector3(0f, 0f, groupZ + 19.9f);
        scene.Host.Step();
        Assert.False(group.ActiveSelf);
        Assert.Equal(groupZ, group.Transform.Position.Z);

        scene.Player.Position = new Vector3(0f, 0f, groupZ + 20.1f);
        scene.Host.Step();
        Assert.True(group.ActiveSelf);
        Assert.True(coin.ActiveSelf);
        // The new distance is measured from where the player is now, not from the group's old
        // place.
        Assert.InRange(group.Transform.Position.Z, groupZ + 20.1f + 100f, groupZ + 20.1f + 5000f);
        Assert.Contains(group.Transform.Position.X, LaneFixture.FourLanes);
    }

    [Fact]
    public void WithTheDefaultRadiusAPickupMovesAgainEveryFrame()
    {
        // Groups land at least 100 units ahead, so with a radius of 10 each new spot is out of
        // range again and the group is moved once more in the next frame.
        using var scene = new CoinScene(10f, 1);
        scene.Pool.SpawnPickups(scene.Player);
        var group = scene.Pool.pooledObjects[0].Transform;
        var moves = 0;
        var last = group.Position;
        for (var frame = 0; frame < 20; frame++)
        {
            scene.Host.Step();
            moves += group.Position != last ? 1 : 0;
            last = group.Position;
        }
        // A new spot can repeat the old one by chance, rarely.
        Assert.InRange(moves, 17, 20);
    }

    [Fact]
    public void NothingMovesBeforeThePlayerSpawns()
    {
        using var scene = new CoinScene(10f);
        // SpawnPickups has not been called, so the pool has no player to follow and must stay
        // empty while frames pass.
        scene.Host.Step(5);
        Assert.Empty(scene.Pool.pooledObjects);
    }
}
