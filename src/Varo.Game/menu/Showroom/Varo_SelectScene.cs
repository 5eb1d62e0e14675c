using Varo.Engine.Core;
using Varo.Engine.Logging;

namespace Varo.Game.Menu.Showroom;

/// <summary>A scene button: records which play scene the start button loads.</summary>
public sealed class Varo_SelectScene : Behaviour
{
    public string sceneName = "Scene Name";

    public void OnClick()
    {
        var menu = Varo_MenuHandlerMainMenu.Instance;
        if (menu == null)
        {
            Log.Error("A scene button was clicked outside the main menu; " + sceneName + " was not selected.");
            return;
        }
        menu.SelectScene(sceneName);
    }
}
