/*
 * Drives a manual test screen for four ad networks: AdMob, Chartboost, Unity Ads and AppLovin.
 * Start hands AdMob its ids and asks for the first ads, then Update polls the networks each frame
 * and rewrites the status line when some readiness answer has changed. The remaining public
 * methods are button actions, and most show an ad only if the network reports one ready. Only the
 * Unity rewarded video reports back to this class, through Result.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Game.Menu.Store;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Ads;

/// <summary>
/// The ad test screen's logic: one button per network and ad kind, and a line per network saying what is loaded.
/// Rewarded videos finished here are credited through <see cref="Data_Ko.RewardedAdWatched"/> like anywhere else.
/// </summary>
public sealed class AdsTestPanel : Behaviour
{
    public Text? statusText;
    public Text? resultText;
    public AdmobManager? admob;

    /// <summary>
    /// Readiness bits last written to the status line. Real values run from 0 to 127, so -1 matches
    /// none of them and forces the first write.
    /// </summary>
    [NonSerialized] private int shownState = -1;
    [NonSerialized] private Action<ShowResult>? unityResult;

    protected override void Start()
    {
        // An adapter the mediation manager has already set up keeps its ids and its banner.
        if (admob != null && admob.bannerView is null)
        {
            admob.AutoShowOnStartup = false;
            admob.app_id = ServerSettings.Get(Varo.Engine.Engine.Current, ServerSettings.AdmobAppId);
            admob.interstitial_id = ServerSettings.Get(Varo.Engine.Engine.Current, ServerSettings.AdmobInterstitialId);
            admob.rewarded_id = ServerSettings.Get(Varo.Engine.Engine.Current, ServerSettings.AdmobRewardedId);
            admob.banner_id = ServerSettings.Get(Varo.Engine.Engine.Current, ServerSettings.AdmobBannerId);
            admob.RequestBanner();
            admob.RequestInterstitial();
            admob.InitializeAppId();
            admob.RequestRewarded();
        }
        Chartboost.cacheInterstitial(CBLocation.Static);
    }

    protected override void Update()
    {
        // Packs seven yes/no answers into one int so that a single comparison detects any change.
        // AdMob interstitial and Chartboost ready gives 1 + 4 = 5, shown as AdMob yes/no,
        // Chartboost yes and no for the rest. The bit values must match those passed to Mark
        // below.
        var state = (admob != null && admob.haveInterstitial() ? 1 : 0)
            | (admob != null && admob.haveRewarded() ? 2 : 0)
            | (Chartboost.hasInterstitial(CBLocation.Static) ? 4 : 0)
            | (Advertisement.IsReady("video") ? 8 : 0)
            | (Advertisement.IsReady("rewardedVideo") ? 16 : 0)
            | (AppLovin.HasPreloadedInterstitial() ? 32 : 0)
            | (AppLovin.IsIncentInterstitialReady() ? 64 : 0);
        // With no text assigned, shownState stays untouched, so a text assigned later is still
        // filled on the next frame.
        if (state == shownState || statusText == null)
        {
            return;
        }
        shownState = state;
        statusText.Value = "READY:  AdMob " + Mark(state, 1) + "/" + Mark(state, 2) + "   Chartboost " + Mark(state, 4)
            + "   Unity Ads " + Mark(state, 8) + "/" + Mark(state, 16) + "   AppLovin " + Mark(state, 32) + "/" + Mark(state, 64);
    }

    public void AdMobInterstitial() => admob?.ShowInterstitial();

    public void AdMobRewarded() => admob?.ShowRewarded();

    public void AdMobBanner()
    {
        if (admob?.bannerView is { } banner)
        {
            if (banner.IsVisible)
            {
                banner.Hide();
            }
            else
            {
                banner.Show();
            }
        }
    }

    public void ChartboostInterstitial() => ShowAds_Ko.ShowOrCache(CBLocation.Static);

    public void UnityInterstitial()
    {
        if (Advertisement.IsReady())
        {
            Advertisement.Show();
        }
    }

    public void UnityRewarded()
    {
        if (Advertisement.IsReady("rewardedVideo"))
        {
            // The delegate is made on first use and kept, so repeated shows reuse it.
            unityResult ??= Result;
            Advertisement.Show("rewardedVideo", new ShowOptions { resultCallback = unityResult });
        }
    }

    public void AppLovinInterstitial()
    {
        if (AppLovin.HasPreloadedInterstitial())
        {
            AppLovin.ShowInterstitial();
        }
    }

    /// <summary>
    /// No callback is passed here: the reward arrives as an AppLovin event, which Lovin_Ko credits.
    /// </summary>
    public void AppLovinRewarded()
    {
        if (AppLovin.IsIncentInterstitialReady())
        {
            AppLovin.ShowRewardedInterstitial();
        }
    }

    public void AppLovinBanner() => AppLovin.ShowAd(AppLovin.AD_POSITION_CENTER, AppLovin.AD_POSITION_BOTTOM);

    private void Result(ShowResult result)
    {
        // Only a video watched to the end earns the reward. The credit comes before the text
        // check, so it does not depend on resultText being assigned.
        if (result == ShowResult.Finished)
        {
            Data_Ko.RewardedAdWatched();
        }
        if (resultText != null)
        {
            resultText.Value = "Unity Ads rewarded video: " + result.ToString().ToUpperInvariant();
        }
    }

    private static string Mark(int state, int bit) => (state & bit) != 0 ? "yes" : "no";
}
