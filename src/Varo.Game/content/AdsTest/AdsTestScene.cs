/*
 * Lays out the network test screen as a grid of buttons, with mediation on top and one row for
 * each network below. Build creates the networks first, then the mediation manager, and takes the
 * AdMob adapter out of the manager for the panel. The network buttons call AdsTestPanel, which
 * also holds the status and result labels, whereas the mediation buttons call the manager
 * directly. MediationStatus links the manager to its own small label.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Scenes;
using Varo.Engine.UI;
using Varo.Game.Ads;
using Varo.Game.Content.Ads;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu;

namespace Varo.Game.Content.AdsTest;

/// <summary>
/// The ad test screen (`--scene AdsTest`): every stand-in network's interstitial, rewarded video and banner on a
/// button, and the mediation manager's four show operations. The AdMob row drives the mediation's own AdMob adapter,
/// since only one AdMob adapter may live at a time.
/// </summary>
public static class AdsTestScene
{
    public const string Name = "AdsTest";

    public static void Build(Scene scene)
    {
        TestScreenBackdrop.Build(new Color(0.05f, 0.06f, 0.1f, 1f));
        TestScreenBackdrop.BannersAnywhere();
        new GameObject("GameData").AddComponent<GameData>();
        AdNetworksContent.Build();
        var mediation = MediationContent.Build(bannerArea: true);
        var admob = mediation.admobAdsManager;

        var canvas = UiFactory.Canvas("Ads Test Canvas");
        var root = canvas.Transform;
        // Needed before the table below, whose entries are methods bound to this panel.
        var panel = canvas.GameObject.AddComponent<AdsTestPanel>();
        panel.admob = admob;
        // The top strip is kept clear for the mediation banner.
        UiFactory.Label(root, "AD NETWORKS TEST", UiAnchor.Top, new Vector2(0f, -100f), new Vector2(900f, 40f), 32, TextAnchor.MiddleCenter, UiTheme.Text, true);
        panel.statusText = UiFactory.Label(root, string.Empty, UiAnchor.Top, new Vector2(0f, -136f), new Vector2(1200f, 30f), 20, TextAnchor.MiddleCenter, UiTheme.TextDim, true);
        panel.resultText = UiFactory.Label(root, string.Empty, UiAnchor.Bottom, new Vector2(0f, 45f), new Vector2(1200f, 36f), 22, TextAnchor.MiddleCenter, UiTheme.Gold, true);
        // One entry for each row; null means the network gets no button of that kind. CHARTBOOST,
        // for example, has only an interstitial.
        var rows = new (string Network, Action? Interstitial, Action? Rewarded, Action? Banner)[]
        {
            ("ADMOB", panel.AdMobInterstitial, panel.AdMobRewarded, panel.AdMobBanner),
            ("CHARTBOOST", panel.ChartboostInterstitial, null, null),
            ("UNITY ADS", panel.UnityInterstitial, panel.UnityRewarded, null),
            ("APPLOVIN", panel.AppLovinInterstitial, panel.AppLovinRewarded, panel.AppLovinBanner),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var (network, interstitial, rewarded, banner) = rows[i];
            // Rows step down by 80 from 90, giving 90, 10, -70 and -150; buttons 62 high leave 18
            // between rows. A fifth entry would land at -230.
            var y = 90f - 80f * i;
            UiFactory.Label(root, network, UiAnchor.Center, new Vector2(-420f, y), new Vector2(240f, 50f), 26, TextAnchor.MiddleLeft, UiTheme.Text, true);
            // Object names carry no spaces, so UNITY ADS yields UNITYADSInterstitial and
            // UNITYADSRewarded.
            var key = network.Replace(" ", string.Empty, StringComparison.Ordinal);
            // Each kind has a fixed x, so a missing button leaves a gap and the columns stay
            // aligned.
            if (interstitial is not null)
            {
                MenuUi.Button(root, key + "Interstitial", "INTERSTITIAL", UiAnchor.Center, new Vector2(-140f, y), new Vector2(240f, 62f), interstitial, UiTheme.Secondary, 22);
            }
            if (rewarded is not null)
            {
                MenuUi.Button(root, key + "Rewarded", "REWARDED", UiAnchor.Center, new Vector2(120f, y), new Vector2(240f, 62f), rewarded, UiTheme.Primary, 22);
            }
            if (banner is not null)
            {
                MenuUi.Button(root, key + "Banner", "BANNER", UiAnchor.Center, new Vector2(380f, y), new Vector2(240f, 62f), banner, MenuUi.BackColor, 22);
            }
        }
        BuildMediationRow(root, mediation);
        MenuUi.Button(root, "MenuButton", "MENU", UiAnchor.Bottom, new Vector2(0f, 110f), new Vector2(220f, 60f), () => SceneManager.LoadScene(MainMenuScene.Name), MenuUi.BackColor, 24);
    }

    /// <summary>The mediation row above the network rows, with the manager's state under its name.</summary>
    private static void BuildMediationRow(Transform root, AdsCallingManager mediation)
    {
        // 75 above the first network row at 90; the name and status are shifted by 6 and -22 from
        // it to stack in the first column.
        const float y = 165f;
        UiFactory.Label(root, "MEDIATION", UiAnchor.Center, new Vector2(-420f, y + 6f), new Vector2(240f, 40f), 26, TextAnchor.MiddleLeft, UiTheme.Text, true);
        // Shares the canvas object with AdsTestPanel, as root is the canvas's own transform.
        var status = root.GameObject.AddComponent<MediationStatus>();
        status.manager = mediation;
        status.label = UiFactory.Label(root, string.Empty, UiAnchor.Center, new Vector2(-420f, y - 22f), new Vector2(240f, 22f), 15, TextAnchor.MiddleLeft, UiTheme.TextDim, false);
        var buttons = new (string Name, string Label, Action Show)[]
        {
            ("MediationBanner", "BANNER", mediation.ShowBannerAd),
            ("MediationStatic", "INTERSTITIAL", mediation.ShowStaticAd),
            ("MediationVideo", "VIDEO", mediation.ShowVideoAd),
            ("MediationRewarded", "REWARDED", mediation.ShowRewardedAd),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, show) = buttons[i];
            // Centres fall at -170, 20, 210 and 400. Buttons 180 wide leave 10 between them, and
            // the first starts at -260, level with the left edge of the interstitial column.
            MenuUi.Button(root, name, label, UiAnchor.Center, new Vector2(-170f + 190f * i, y), new Vector2(180f, 56f), show, UiTheme.Primary, 20);
        }
    }
}
