using System.Collections;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Routines;

namespace Varo.Game.Gameplay;

/// <summary>Switches its object's collider on half a second after start, so a spawned object does not hit what it spawned in.</summary>
public sealed class Varo_ColliderDelay : Behaviour
{
    private const float Delay = 0.5f;

    public Collider? col;

    protected override void Start() => StartCoroutine(EnableLater());

    private IEnumerator EnableLater()
    {
        yield return new WaitForSeconds(Delay);
        col = GetComponent<Collider>();
        if (col is null)
        {
            Log.Warning("Varo_ColliderDelay on " + GameObject.Name + " has no collider to enable.");
            yield break;
        }
        col.Enabled = true;
    }
}
