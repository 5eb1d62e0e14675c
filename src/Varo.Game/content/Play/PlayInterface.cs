using Varo.Engine.Core;
using Varo.Game.Content.Ads;
using Varo.Game.Gameplay;

namespace Varo.Game.Content.Play;

/// <summary>
/// The interface every play scene shares: the in-game menu handler with its HUD, pause menu and game-over canvas,
/// and the ad placements on the pause menu and the game-over canvas.
/// </summary>
public static class PlayInterface
{
    /// <param name="playStatistics">False where another component (the car's CarConvert) keeps the distance and time.</param>
    public static Varo_MenuHandlerGameplay Build(bool playStatistics = true)
    {
        var menu = new GameObject("Menu Handler").AddComponent<Varo_MenuHandlerGameplay>();
        if (playStatistics)
        {
            menu.GameObject.AddComponent<Varo_PlayStatistics>();
        }
        PlayHud.Build(menu);
        PauseMenu.Build(menu);
        GameOverScreen.Build(menu);
        AdPlacementsContent.BuildPlay(menu);
        return menu;
    }
}
