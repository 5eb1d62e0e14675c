using Varo.Engine.Core;
using Varo.Engine.Scenes;
using Varo.Engine.Timing;

namespace Varo.Game.Ads;

/// <summary>
/// The ad test play screen: pause, game-over and success panels (ad moments) over the running screen
/// <see cref="gameOn"/>. Back to the menu loads the scene of <see cref="mainMenuBuildIndex"/>, the test menu.
/// </summary>
public sealed class GamePlayTest_Ko : Behaviour
{
    public GameObject? pasuePannel;
    public GameObject? gameOverPannel;
    public GameObject? gameSuccessPannel;
    public GameObject? gameOn;
    public GameObject? lodingPannel;

    /// <summary>The build index of the test menu this screen returns to.</summary>
    public int mainMenuBuildIndex = 1;

    public void btnPause() => Over(pasuePannel);

    public void btnGameOver() => Over(gameOverPannel);

    public void btnGameSuccess() => Over(gameSuccessPannel);

    /// <summary>Back to the running screen; a pause ad's freeze belongs to the panel and ends with it.</summary>
    public void btnBack()
    {
        HidePanels();
        AdsTest_Ko.SetShown(gameOn, true);
        if (Time.TimeScale == 0f)
        {
            Time.TimeScale = 1f;
        }
    }

    public void btnBackMainMenu()
    {
        HidePanels();
        SceneManager.LoadScene(mainMenuBuildIndex);
    }

    private void Over(GameObject? panel)
    {
        AdsTest_Ko.SetShown(panel, true);
        AdsTest_Ko.SetShown(gameOn, false);
    }

    private void HidePanels()
    {
        AdsTest_Ko.SetShown(pasuePannel, false);
        AdsTest_Ko.SetShown(gameOverPannel, false);
        AdsTest_Ko.SetShown(gameSuccessPannel, false);
    }
}
