namespace Varo.Game;

/// <summary>The interface every play scene shares: the in-game menu handler with its HUD, pause menu and game-over canvas.</summary>
public static class PlayInterface
{
    public static Varo_MenuHandlerGameplay Build()
    {
        var menu = new GameObject("Menu Handler").AddComponent<Varo_MenuHandlerGameplay>();
        menu.GameObject.AddComponent<Varo_PlayStatistics>();
        PlayHud.Build(menu);
        PauseMenu.Build(menu);
        GameOverScreen.Build(menu);
        return menu;
    }
}
