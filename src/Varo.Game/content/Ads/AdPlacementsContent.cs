using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Game.Ads;
using Varo.Game.Gameplay;

namespace Varo.Game.Content.Ads;

/// <summary>
/// The ad placement stack in a scene: its configuration (ids from the server settings), the ad buttons' handlers,
/// the ping checker, the short loading panel and the placements on the panels that are ad moments.
/// </summary>
internal static class AdPlacementsContent
{
    public const string StackName = "Ads Ids";
    public const string LoadingPanelName = "Ad Loading Panel";
    public const string PlacementPrefix = "Ad Placement ";

    /// <param name="showBanner">The menu shows the AdMob banner while it is up; plays do not.</param>
    public static AdsIds_Ko BuildStack(bool showBanner)
    {
        var engine = Varo.Engine.Engine.Current;
        var go = new GameObject(StackName);
        // Filled in before it wakes: it hands its ids over in Awake.
        go.SetActive(false);
        var ids = go.AddComponent<AdsIds_Ko>();
        ids.showBanner = showBanner;
        ids.bannerPosition = AdMob_Ko.BannerPosition.BottomRight;
        ids.bannerSize = AdMob_Ko.BannerSize.Banner;
        ids.unityAdsId = ServerSettings.Get(engine, ServerSettings.UnityGameId);
        ids.chartboostId = ServerSettings.Get(engine, ServerSettings.ChartboostAppId);
        ids.adAppId = ServerSettings.Get(engine, ServerSettings.AdmobAppId);
        ids.adMobBanner = ServerSettings.Get(engine, ServerSettings.AdmobBannerId);
        ids.adMobInterstitial = ServerSettings.Get(engine, ServerSettings.AdmobInterstitialId);
        ids.applovinSdkKey = ServerSettings.Get(engine, ServerSettings.AppLovinSdkKey);
        go.AddComponent<ShowAds_Ko>();
        go.SetActive(true);
        new GameObject("Internet Connectivity").AddComponent<CheckInternetConnectivity_Wyn>();
        return ids;
    }

    /// <summary>The loading panel's template: a dimmed screen with a line of text, which removes itself once shown.</summary>
    public static GameObject BuildLoadingPanel()
    {
        var canvas = UiFactory.Canvas("Ad Loading Canvas", 900);
        var panel = UiFactory.Stretched(canvas.Transform, LoadingPanelName).GameObject;
        panel.SetActive(false);
        UiFactory.Backdrop(panel.Transform, new Color(0.02f, 0.02f, 0.04f, 0.72f));
        var pill = UiFactory.Panel(panel.Transform, "Loading Pill", UiAnchor.Center, Vector2.Zero, new Vector2(360f, 84f), UiTheme.Panel, 40f);
        pill.RaycastTarget = false;
        UiFactory.Label(pill.Transform, "LOADING AD…", UiAnchor.Center, Vector2.Zero, new Vector2(340f, 60f), 30, TextAnchor.MiddleCenter, UiTheme.Text, true).RaycastTarget = false;
        panel.AddComponent<DestroyAdsLoadPannel>();
        return panel;
    }

    /// <summary>
    /// A placement for <paramref name="location"/> on a child of <paramref name="panel"/>, so it runs each time the
    /// panel appears without touching the panel's own components.
    /// </summary>
    public static AdsCallerKo Placement(GameObject panel, AdLocation location, GameObject loadingPanel)
    {
        var holder = UiFactory.Element(panel.Transform, PlacementPrefix + location, UiAnchor.Center, Vector2.Zero, Vector2.Zero).GameObject;
        holder.SetActive(false);
        var caller = holder.AddComponent<AdsCallerKo>();
        caller.adLocation = location;
        caller.AdLoadingPannel = loadingPanel;
        holder.SetActive(true);
        return caller;
    }

    /// <summary>The stack of a play scene with its pause and game-end placements.</summary>
    public static void BuildPlay(Varo_MenuHandlerGameplay menu)
    {
        BuildStack(false);
        var loading = BuildLoadingPanel();
        if (menu.optionsMenu != null)
        {
            Placement(menu.optionsMenu, AdLocation.Pause, loading);
        }
        if (menu.gameoverCanvas != null)
        {
            Placement(menu.gameoverCanvas, AdLocation.GameEnd, loading);
        }
    }
}
