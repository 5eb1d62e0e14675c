using Varo.Engine.Core;
using Varo.Game.Gameplay;
using Varo.Game.Transformation;

namespace Varo.Game.Content.Transformation;

/// <summary>Fits every player car spawned in a transformation scene with its bodies and <see cref="CarConvert"/>.</summary>
public sealed class TransformRigInstaller : PlayerSpawnListener
{
    public Transform? aimPoint;

    protected override string ListenerName => "transformation rig";

    protected override void OnPlayerSpawned(Transform player)
    {
        if (player.GetComponent<CarConvert>() is null)
        {
            aimPoint ??= new GameObject("Tank Aim Point").Transform;
            TransformBodies.Fit(player.GameObject, aimPoint);
        }
    }
}
