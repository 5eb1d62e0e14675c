using Varo.Engine.Core;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Game.Gameplay.Modes;
using Varo.Game.Menu;

namespace Varo.Game.Gameplay;

/// <summary>The end-of-play panel: result title, the play's coins, distance driven and time survived, and the player's bests beside them.</summary>
public sealed class Varo_GameOverPanel : Behaviour
{
    [ThreadStatic] private static Varo_GameOverPanel? instance;

    public Text? titleText;
    public Text? scoreText;
    public Text? DistanceTraveled;
    public Text? TimeOfSurvive;
    /// <summary>The best column beside the play's figures; optional.</summary>
    public BestScoresBoard? bests;

    public static Varo_GameOverPanel? Instance => SceneSingleton.Resolve(ref instance);

    public void Show(string text, int score)
    {
        if (titleText != null)
        {
            titleText.Value = text;
        }
        if (scoreText != null)
        {
            scoreText.Value = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (DistanceTraveled != null)
        {
            DistanceTraveled.Value = Varo_PlayScoring.FormatDistance(PlayerData.GetFloat(PlayerDataKeys.DistanceTraveled, 0f));
        }
        if (TimeOfSurvive != null)
        {
            TimeOfSurvive.Value = Varo_PlayScoring.FormatSurvivalTime(PlayerData.GetFloat(PlayerDataKeys.TimeOFSurvive, 0f));
        }
        if (bests != null)
        {
            bests.Show(score);
        }
    }
}
