using System.Collections;
using Varo.Engine.Core;
using Varo.Engine.Routines;

namespace Varo.Game.Gameplay;

/// <summary>Removes a short-lived effect object one second of game time after it starts.</summary>
public sealed class Varo_SelfDestroy : Behaviour
{
    private const float Lifetime = 1f;

    protected override void Start() => StartCoroutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(Lifetime);
        Destroy(GameObject);
    }
}
