/*
 * Subscribes to the player-spawned event while enabled and fits each spawned car that has no
 * CarConvert yet. That check matters, as TransformBodies.Fit adds its parts without looking for
 * earlier ones.
 */
namespace Varo.Game;

/// <summary>Fits every player car spawned in a transformation scene with its bodies and <see cref="CarConvert"/>.</summary>
public sealed class TransformRigInstaller : Behaviour
{
    public Transform? aimPoint;

    [NonSerialized] private Varo_GameplayHandler.onPlayerSpawned? spawned;

    protected override void OnEnable()
    {
        spawned ??= PlayerSpawned;
        Varo_GameplayHandler.OnPlayerSpawned += spawned;
    }

    protected override void OnDisable()
    {
        if (spawned != null)
        {
            Varo_GameplayHandler.OnPlayerSpawned -= spawned;
        }
    }

    private void PlayerSpawned(Varo_PlayerHandler player)
    {
        if (player.GetComponent<CarConvert>() is null)
        {
            // Made on first need, then shared by the tanks of later cars.
            aimPoint ??= new GameObject("Tank Aim Point").Transform;
            TransformBodies.Fit(player.GameObject, aimPoint);
        }
    }
}
