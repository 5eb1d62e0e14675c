/*
 * Two public methods pass opposite flags to one setter, so each call sets both objects to opposite
 * states; a missing one is skipped and the other still switches.
 */
using Varo.Engine.Core;

namespace Varo.Game.Transformation;

/// <summary>Switches the environment between jungle and snow (button targets).</summary>
public sealed class env : Behaviour
{
    public GameObject? jungle;
    public GameObject? snow;

    public void ENv() => Set(true);

    public void snw() => Set(false);

    private void Set(bool isJungle)
    {
        if (jungle != null)
        {
            jungle.SetActive(isJungle);
        }
        if (snow != null)
        {
            snow.SetActive(!isJungle);
        }
    }
}
