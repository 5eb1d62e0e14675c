/*
 * Exercises Varo_CollectableObjects, which tags its child objects by name and spins those close to
 * the player. Each test builds a pickup group inside a GameHost scene, steps the host so that the
 * component's own callbacks run, then reads tags and yaw back from transforms captured during the
 * build. The first test has a tagged player and children at several distances; the second has no
 * player at all, so tagging has to work without one.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Game.Gameplay.Coins;

namespace Varo.Game.Tests.World;

public sealed class CollectableObjectsTests
{
    [Fact]
    public void ChildrenAreTaggedByNameAndOnlyNearOnesSpin()
    {
        using var host = new GameHost();
        Varo_CollectableObjects collectables = null!;
        Transform near = null!, far = null!, odd = null!, battery = null!, hidden = null!;
        host.Build("Collectables", _ =>
        {
            var player = new GameObject("Car");
            player.Tag = "Player";
            collectables = new GameObject("Pickups").AddComponent<Varo_CollectableObjects>();
            collectables.batteryName = "Battery";
            collectables.twentyFiveDollarsName = "Coin25";
            collectables.fiftyDollarsName = "Coin50";
            collectables.hundredDollarsName = "Coin100";
            collectables.fiveHundredDollarsName = "Coin500";
            Transform Child(string name, float z)
            {
                var go = new GameObject(name);
                go.Transform.SetParent(collectables.Transform, false);
                go.Transform.LocalPosition = new Vector3(0f, 1f, z);
                return go.Transform;
            }
            near = Child("Coin50", 10f);
            far = Child("Coin500", 80f);
            odd = Child("Signpost", 20f);
            battery = Child("Battery", 30f);
            hidden = Child("Coin100", 5f);
            Child("Coin25", 40f);
            // Deactivated only after naming and parenting, so the test can show that an inactive
            // child is still listed and tagged but does not spin, even 5 units from the player.
            hidden.GameObject.SetActive(false);
        });

        host.Step();
        Assert.Equal(6, collectables.collectableObjects.Count);
        Assert.Equal("FiftyCoins", near.Tag);
        Assert.Equal("FiveHundredCoins", far.Tag);
        Assert.Equal("Battery", battery.Tag);
        Assert.Equal("HundredCoins", hidden.Tag);
        Assert.Equal("Untagged", odd.Tag);
        Assert.Single(collectables.fiftyDollars);
        Assert.Single(collectables.twentyFiveDollars);
        Assert.Single(collectables.batteries);

        host.RunSeconds(1f);
        // The test assigns no player; the component has to find the car by itself.
        Assert.NotNull(collectables.player);
        Assert.True(near.LocalEulerAngles.Y > 1f);
        // An unmatched name costs the signpost its tag but not its spin: distance decides, so 20
        // units away turns and 80 does not.
        Assert.True(odd.LocalEulerAngles.Y > 1f);
        Assert.Equal(0f, far.LocalEulerAngles.Y, 3);
        Assert.Equal(0f, hidden.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void SpinningWaitsForAPlayerWithoutErrors()
    {
        using var host = new GameHost();
        Transform coin = null!;
        host.Build("Collectables", _ =>
        {
            var collectables = new GameObject("Pickups").AddComponent<Varo_CollectableObjects>();
            // No names are configured here, so this one has to match the component's default for
            // the 25-coin pickup.
            coin = new GameObject("25 Coins Name").Transform;
            coin.SetParent(collectables.Transform, false);
        });
        host.RunSeconds(0.5f);
        Assert.Equal("TwentyFiveCoins", coin.Tag);
        Assert.Equal(0f, coin.LocalEulerAngles.Y, 3);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
