using Varo.Engine.Core;
using Varo.Engine.Logging;

namespace Varo.Game.Gameplay;

/// <summary>A behaviour that hears the gameplay controller's spawn event while it is enabled.</summary>
public abstract class PlayerSpawnListener : Behaviour
{
    [NonSerialized] private Varo_GameplayHandler.onPlayerSpawned? spawnHandler;

    /// <summary>How the log names this listener ("traffic pool").</summary>
    protected abstract string ListenerName { get; }

    protected abstract void OnPlayerSpawned(Transform player);

    protected override void OnEnable()
    {
        // One delegate for the component's life, so unsubscribing removes exactly what was added.
        spawnHandler ??= HandleSpawn;
        Varo_GameplayHandler.OnPlayerSpawned += spawnHandler;
    }

    protected override void OnDisable()
    {
        if (spawnHandler is not null)
        {
            Varo_GameplayHandler.OnPlayerSpawned -= spawnHandler;
        }
    }

    private void HandleSpawn(Varo_PlayerHandler player)
    {
        if (player == null)
        {
            Log.Warning("The " + ListenerName + " got a spawn without a player.");
            return;
        }
        OnPlayerSpawned(player.Transform);
    }
}
