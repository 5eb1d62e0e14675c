using Varo.Engine.Core;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Game.Menu;

namespace Varo.Game.Gameplay.Modes;

/// <summary>
/// The rules a highway mode adds to the endless road: one per mode scene, beside the gameplay controller. It
/// names the mode's own figure for the end panel and the board its best goes to, and ends the play its own way
/// (the controller's game over with the mode's title).
/// </summary>
public abstract class HighwayModeRules : PlayerSpawnListener
{
    [ThreadStatic] private static HighwayModeRules? instance;

    [NonSerialized] protected Varo_PlayerHandler? player;

    /// <summary>The scene's mode rules, or null on a plain highway and in the other modes.</summary>
    public static HighwayModeRules? Current => SceneSingleton.Resolve(ref instance);

    /// <summary>The mode's own figure, shown on the end panel beside its best.</summary>
    public abstract BestFigure Figure { get; }

    public abstract string FigureCaption { get; }

    public abstract int FigureAmount { get; }

    /// <summary>The leaderboard this mode's best goes to, and the stored figure that is its score.</summary>
    public abstract string BoardId { get; }

    public abstract BestFigure BoardFigure { get; }

    protected override void OnPlayerSpawned(Transform spawned)
    {
        player = spawned.GetComponent<Varo_PlayerHandler>();
        StartPlay(spawned);
    }

    protected abstract void StartPlay(Transform spawned);

    /// <summary>The play this component rules while it runs; null before the spawn and once it has ended.</summary>
    protected Varo_GameplayHandler? RunningPlay()
    {
        var play = Varo_GameplayHandler.Instance;
        return play != null && play.gameStarted && player != null ? play : null;
    }

    /// <summary>Pays coins as the player's handler pays them: into the play's coins, with the floating label.</summary>
    protected void Pay(int points)
    {
        if (player == null || points <= 0)
        {
            return;
        }
        player.totalCoins += points;
        var label = Varo_Viewport.Instance;
        if (label != null)
        {
            label.ShowPoints(points);
        }
    }

    /// <summary>Ends the play under the mode's own title; the over-speed streak shown is paid, as a crash pays it.</summary>
    protected void EndPlay(Varo_GameplayHandler play, string title)
    {
        if (player != null)
        {
            player.totalCoins += player.overSpeedCoins;
            player.overSpeedCoins = 0;
            player.overSpeedCoinsFloat = 0f;
            player.SendMessage("DisableController", null, SendMessageOptions.DontRequireReceiver);
            player.SendMessage("DisableEngine", null, SendMessageOptions.DontRequireReceiver);
        }
        play.gameOverTitle = title;
        play.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
    }
}
