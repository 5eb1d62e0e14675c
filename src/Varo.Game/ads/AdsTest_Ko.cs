using Varo.Engine.Core;
using Varo.Engine.Scenes;
using Varo.Engine.UI;

namespace Varo.Game.Ads;

/// <summary>The ad test menu: switches between its main-menu and selection panels (each an ad moment) and opens the test play.</summary>
public sealed class AdsTest_Ko : Behaviour
{
    public const string GamePlaySceneName = "GamePlay";

    public GameObject? MainMenuPannel;
    public GameObject? selectionPannel;

    /// <summary>A line showing the placement state: "AdsShow", the run's count, the waterfall order and the Chartboost switch.</summary>
    public Text? statusText;

    [NonSerialized] private long shownState = -1;

    protected override void Update()
    {
        if (statusText == null)
        {
            return;
        }
        // Rebuilt only when one of its inputs changes.
        var show = AdsCallerKo.AdsShowInitialFlag();
        var state = ((long)show & 0xF) | ((long)(AdsIds_Ko.adsCount & 0xFFF) << 4) | (AdsIds_Ko.CB_Promotion ? 1L << 16 : 0L);
        for (var i = 0; i < 4; i++)
        {
            state |= (long)(AdsIds_Ko.Priority(i) & 0xFF) << (17 + 8 * i);
        }
        if (state == shownState)
        {
            return;
        }
        shownState = state;
        statusText.Value = "AdsShow " + show + "   ads this run " + AdsIds_Ko.adsCount + "   waterfall " + AdsIds_Ko.AdPriority0 + ","
            + AdsIds_Ko.AdPriority1 + "," + AdsIds_Ko.AdPriority2 + "," + AdsIds_Ko.AdPriority3 + "   Chartboost " + (AdsIds_Ko.CB_Promotion ? "on" : "off");
    }

    public void BtnMainMenu()
    {
        SetShown(selectionPannel, false);
        SetShown(MainMenuPannel, true);
    }

    public void BtnSelection()
    {
        SetShown(MainMenuPannel, false);
        SetShown(selectionPannel, true);
    }

    public void BtnGamePlay() => SceneManager.LoadScene(GamePlaySceneName);

    internal static void SetShown(GameObject? target, bool shown)
    {
        if (target != null)
        {
            target.SetActive(shown);
        }
    }
}
