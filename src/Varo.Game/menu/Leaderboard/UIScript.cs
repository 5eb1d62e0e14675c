/*
 * Passes the counter screen's button presses to ManagerScript and PlayGamesScript. A counted point
 * goes to ManagerScript, which changes the count and then calls UpdatePointsText here to redraw
 * it.
 */
using Varo.Engine.Core;
using Varo.Engine.UI;

namespace Varo.Game.Menu.Leaderboard;

/// <summary>The counter screen's buttons; the main menu's high-score button goes through it too.</summary>
public sealed class UIScript : Behaviour
{
    [ThreadStatic] private static UIScript? instance;

    public Text? pointsTxt;

    public static UIScript? Instance => instance == null ? null : instance;

    /// <summary>
    /// The instance started last takes over as the one ManagerScript updates.
    /// </summary>
    protected override void Start() => instance = this;

    /// <summary>
    /// Without a started ManagerScript the press does nothing.
    /// </summary>
    public void GetPoint() => ManagerScript.Instance?.IncrementCounter();

    public void Restart() => ManagerScript.Instance?.RestartGame();

    public void ShowAchievements() => PlayGamesScript.ShowAchievementsUI();

    public void ShowLeaderboards() => PlayGamesScript.ShowLeaderboardsUI();

    public void Increment()
    {
    }

    public void Unlock()
    {
    }

    public void UpdatePointsText()
    {
        if (pointsTxt is not null)
        {
            pointsTxt.SetNumber(ManagerScript.Counter);
        }
    }
}
