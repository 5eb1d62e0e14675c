using Varo.Engine.Core;
using Varo.Engine.Physics;

namespace Varo.Game.Gameplay.Modes;

/// <summary>Marks a car of the oncoming traffic and reports its running into the player's car to the two-way rules.</summary>
public sealed class OncomingTrafficCar : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.GetComponentInParent<Varo_PlayerHandler>() is null)
        {
            return;
        }
        var rules = HighwayModeRules.Current as TwoWayRules;
        rules?.HeadOn();
    }
}
