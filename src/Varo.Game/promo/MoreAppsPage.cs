using Varo.Engine.Core;
using Varo.Game.Menu;

namespace Varo.Game.Promo;

/// <summary>Opens the more-apps page in place of the entrance and goes back to it.</summary>
public sealed class MoreAppsPage : Behaviour
{
    public Varo_MenuHandlerMainMenu? menu;
    public MoreAppsHandler? moreApps;

    public void Open()
    {
        if (menu is not null)
        {
            menu.EnableMenu(GameObject);
        }
        else
        {
            GameObject.SetActive(true);
        }
    }

    public void Close()
    {
        GameObject.SetActive(false);
        if (menu is not null && menu.entranceMenu is not null)
        {
            menu.EnableMenu(menu.entranceMenu);
        }
    }
}
