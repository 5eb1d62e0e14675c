using Varo.Engine.Core;

namespace Varo.Game.Gameplay.Coins;

/// <summary>Marks a scene's goal object (tagged "MagicBox"); the goal's payment is the player handler's.</summary>
public sealed class Varo_MagicBox : Behaviour
{
    public float score = 5000f;
}
