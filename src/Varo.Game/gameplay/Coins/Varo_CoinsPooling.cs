using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;

namespace Varo.Game.Gameplay.Coins;

/// <summary>
/// The highway's pick-ups: one pooled copy of each template, placed in a random lane 100 to 5000 ahead of
/// the player and moved ahead again, active, once the player has passed it or left its radius.
/// </summary>
public sealed class Varo_CoinsPooling : PlayerSpawnListener
{
    [ThreadStatic] private static Varo_CoinsPooling? instance;

    public Transform? playerVehicle;
    public GameObject[] coins = Array.Empty<GameObject>();
    public Transform[] trafficCarsSpawnLines = Array.Empty<Transform>();
    public List<GameObject> pooledObjects = new();
    public float distance = 10f;

    public static Varo_CoinsPooling? Instance => SceneSingleton.Resolve(ref instance);

    protected override string ListenerName => "coin pool";

    protected override void OnPlayerSpawned(Transform player) => SpawnPickups(player);

    /// <summary>Takes the player's vehicle and lays out the pick-ups; a second spawn reuses the copies already made.</summary>
    public void SpawnPickups(Transform player)
    {
        playerVehicle = player;
        if (pooledObjects.Count > 0)
        {
            return;
        }
        for (var i = 0; i < coins.Length; i++)
        {
            if (coins[i] == null)
            {
                Log.Error("Pick-up template " + i + " of the coin pool is missing.");
                return;
            }
        }
        for (var i = 0; i < coins.Length; i++)
        {
            var copy = Instantiate(coins[i], Transform);
            copy.Transform.LocalPosition = Vector3.Zero;
            Place(copy.Transform);
            pooledObjects.Add(copy);
        }
    }

    protected override void Update()
    {
        if (playerVehicle == null)
        {
            return;
        }
        var player = playerVehicle.Position;
        var count = Math.Min(coins.Length, pooledObjects.Count);
        for (var i = 0; i < count; i++)
        {
            var pickup = pooledObjects[i];
            var position = pickup.Transform.Position;
            if (Vector3.Distance(player, position) > distance || player.Z > position.Z + 20f)
            {
                Place(pickup.Transform);
                pickup.SetActive(true);
                RestoreTaken(pickup.Transform);
            }
        }
    }

    private void Place(Transform pickup)
    {
        var x = pickup.Position.X;
        if (trafficCarsSpawnLines.Length > 0)
        {
            var lane = trafficCarsSpawnLines[Rand.Range(0, trafficCarsSpawnLines.Length)];
            if (lane != null)
            {
                x = lane.Position.X;
            }
        }
        var z = (playerVehicle != null ? playerVehicle.Position.Z : 0f) + Rand.Range(100, 5000);
        pickup.Position = new Vector3(x, pickup.Position.Y, z);
    }

    // A group comes back whole: the coins the player took from it on its last pass are shown again.
    private static void RestoreTaken(Transform group)
    {
        for (var i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i).GameObject;
            if (!child.ActiveSelf && PickupTags.IsPickup(child.Tag))
            {
                child.SetActive(true);
            }
        }
    }
}
