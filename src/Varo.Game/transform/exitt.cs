using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;

namespace Varo.Game.Transformation;

/// <summary>Clears rocks away: a "Rock" entering its trigger is deactivated; every entry is logged.</summary>
public sealed class exitt : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("hello false");
        if (other.GameObject.CompareTag("Rock"))
        {
            other.GameObject.SetActive(false);
        }
    }
}
