using Varo.Engine.Core;
using Varo.Engine.Physics;

namespace Varo.Game.Transformation;

/// <summary>Clears traffic and lorries away: whatever tagged "Collision" or "truck" enters its trigger is deactivated.</summary>
public sealed class offcar : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Collision") || go.CompareTag("truck"))
        {
            go.SetActive(false);
        }
    }
}
