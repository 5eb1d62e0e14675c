using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Platform.Vehicles;

namespace Varo.Game.Gameplay;

/// <summary>The arena's rule for an opponent's AI driver: a dead zone eliminates it and the arena counts it once.</summary>
public sealed class Varo_AIEliminationRule : Behaviour
{
    /// <summary>Answer to the AI driver's "AIDriverEnteredTrigger".</summary>
    public void AIDriverEnteredTrigger(Collider other)
    {
        if (other == null || !other.CompareTag("DeadZone"))
        {
            return;
        }
        var arena = FindObjectOfType<Varo_ArenaHandler>();
        if (arena != null)
        {
            arena.Eliminate(GameObject);
        }
        GameObject.SetActive(false);
    }
}
