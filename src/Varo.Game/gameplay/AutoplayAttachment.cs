using Varo.Engine.Core;

namespace Varo.Game.Gameplay;

/// <summary>
/// Puts the robot driver in every player car that spawns while attached, so a window run can be measured on the
/// same play as a headless one. Dispose to stop.
/// </summary>
public sealed class AutoplayAttachment : IDisposable
{
    private readonly Varo_GameplayHandler.onPlayerSpawned handler;
    private bool attached;

    public AutoplayAttachment()
    {
        handler = static spawned =>
        {
            if (spawned.GetComponent<Varo_AutoplayDriver>() is null)
            {
                spawned.GameObject.AddComponent<Varo_AutoplayDriver>();
            }
        };
        Varo_GameplayHandler.OnPlayerSpawned += handler;
        attached = true;
    }

    public void Dispose()
    {
        if (attached)
        {
            attached = false;
            Varo_GameplayHandler.OnPlayerSpawned -= handler;
        }
    }
}
