using Varo.Engine.Core;
using Varo.Engine.Logging;

namespace Varo.Game.Gameplay;

/// <summary>The horn button of a play scene: asks the player's vehicle to sound its horn (a tank answers, a car ignores it).</summary>
public sealed class Varo_ButtonSiren : Behaviour
{
    public GameObject? playerCar;

    public void Horn()
    {
        // A restart or a respawn destroys the car we held; look the player up again rather than message a dead object.
        if (playerCar == null)
        {
            playerCar = GameObject.FindWithTag("Player");
            if (playerCar == null)
            {
                Log.Warning("Varo_ButtonSiren: no object tagged Player to sound the horn.");
                return;
            }
        }
        playerCar.SendMessage("Horn", null, SendMessageOptions.DontRequireReceiver);
    }
}
