using System.Collections;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Routines;
using Varo.Engine.UI;

namespace Varo.Game.Menu;

/// <summary>The menu's message pop-up.</summary>
public sealed class Varo_Error : Behaviour
{
    public enum ErrorType
    {
        NotEnoughCoins = 0,
        FreeCoins = 1,
    }

    private const float CloseDelay = 3f;

    [ThreadStatic] private static Varo_Error? instance;

    public ErrorType errorType;
    public GameObject? content;
    public Text? infoText;

    public static Varo_Error? Instance => SceneSingleton.Resolve(ref instance);

    /// <summary>
    /// The pop-up a purchase shows when <paramref name="missing"/> coins are lacking; without a pop-up in the scene the
    /// message goes to the log.
    /// </summary>
    public static void ShowNotEnoughCoins(string missing)
    {
        var message = "You have to earn " + missing + " tokens too. Or you can buy tokens from here!";
        var error = Instance;
        if (error == null)
        {
            Log.Warning(message);
            return;
        }
        error.ShowError(message, ErrorType.NotEnoughCoins);
    }

    public void ShowError(string info, ErrorType type)
    {
        _ = type;
        if (content != null)
        {
            content.SetActive(true);
        }
        if (infoText != null)
        {
            infoText.Value = info;
        }
    }

    /// <summary>Hides the pop-up after a few seconds of game time.</summary>
    public IEnumerator Close()
    {
        yield return new WaitForSeconds(CloseDelay);
        if (content != null)
        {
            content.SetActive(false);
        }
    }

    /// <summary>The pop-up's own close control hides it at once.</summary>
    public void Hide()
    {
        if (content != null)
        {
            content.SetActive(false);
        }
    }
}
