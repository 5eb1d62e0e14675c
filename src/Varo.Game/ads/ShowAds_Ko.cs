/*
 * Turns button presses into ad calls: most handlers ask a network whether an ad is ready, show it
 * if so, and otherwise do nothing or, for Chartboost, request one for a later press. Start fills
 * the Chartboost locations so that the first press can find an ad. Unity Ads' rewarded videos
 * report to HandleShowResult, which credits the player only for a finished video. The Unity and
 * rewarded handlers also switch the two optional scene objects off before they look for an ad.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Game.Menu.Store;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Ads;

/// <summary>
/// Ad button handlers for controls, one per network and ad kind, including the rewarded video whose completion
/// pays the video reward. When it starts it caches a Chartboost interstitial at each of its four locations.
/// <see cref="simple"/> and <see cref="rewarded"/> are two objects the handlers show and hide.
/// </summary>
public sealed class ShowAds_Ko : Behaviour
{
    public const string RewardedPlacement = "rewardedVideo";

    public GameObject? simple;
    public GameObject? rewarded;

    /// <summary>
    /// Built on the first rewarded request and then reused by both rewarded handlers, so they share
    /// one result callback.
    /// </summary>
    [NonSerialized] private ShowOptions? rewardedOptions;

    protected override void Start()
    {
        // The check at each location avoids a second request for an interstitial that is already
        // cached, for example when this component starts again in a later scene.
        if (!Chartboost.hasInterstitial(CBLocation.MainMenuEnd))
        {
            Chartboost.cacheInterstitial(CBLocation.MainMenuEnd);
        }
        if (!Chartboost.hasInterstitial(CBLocation.MainMenuStart))
        {
            Log.Info("Cache ChartBoost MM Start");
            Chartboost.cacheInterstitial(CBLocation.MainMenuStart);
        }
        if (!Chartboost.hasInterstitial(CBLocation.Static))
        {
            Chartboost.cacheInterstitial(CBLocation.Static);
        }
        if (!Chartboost.hasInterstitial(CBLocation.GameLoopEnd))
        {
            Chartboost.cacheInterstitial(CBLocation.GameLoopEnd);
        }
    }

    public void ChartBoostMMEnd() => ShowOrCache(CBLocation.MainMenuEnd);

    public void ChartBoostGLEnd() => ShowOrCache(CBLocation.GameLoopEnd);

    public void ChartBoostStatic() => ShowOrCache(CBLocation.Static);

    /// <summary>
    /// Does the same show-or-cache step as ShowOrCache, written out here so that each outcome is
    /// logged.
    /// </summary>
    public void ChartBoost()
    {
        Log.Info("ChartBoost MainMenuStart");
        if (Chartboost.hasInterstitial(CBLocation.MainMenuStart))
        {
            Chartboost.showInterstitial(CBLocation.MainMenuStart);
            Log.Info("ChartBoost Shown MainMenuStart");
        }
        else
        {
            Log.Info("ChartBoost not available MainMenuStart");
            Chartboost.cacheInterstitial(CBLocation.MainMenuStart);
        }
    }

    public void AdMobBanner() => AdMob_Ko.RequestBanner();

    /// <summary>
    /// When no interstitial is ready the press has no effect; unlike the Chartboost handlers, it
    /// requests nothing for next time.
    /// </summary>
    public void AdMobInterstitial()
    {
        if (AdMob_Ko.IsInterstitialReady())
        {
            AdMob_Ko.ShowInterstitial();
        }
    }

    public void HideAdMobBanner() => AdMob_Ko.HideBanner();

    public void DestroyAdMobBanner() => AdMob_Ko.DestroyBanner();

    public void ShowAppLovin()
    {
        if (AppLovin.HasPreloadedInterstitial())
        {
            AppLovin.ShowInterstitial();
        }
    }

    public void ShowAppLovinRewarded()
    {
        // Hiding comes before the readiness check, so both objects end up hidden even when no ad
        // can be shown.
        HideBoth();
        if (AppLovin.IsIncentInterstitialReady())
        {
            AppLovin.ShowRewardedInterstitial();
        }
    }

    public void ShowAppLovinBanner() => AppLovin.ShowAd(AppLovin.AD_POSITION_CENTER, AppLovin.AD_POSITION_BOTTOM);

    public void HideAppLovinBanner() => AppLovin.HideAd();

    public void DestroyAppLovinBanner()
    {
    }

    /// <summary>No such network is integrated: only the two objects are hidden.</summary>
    public void ShowVungle() => HideBoth();

    public void VungleRewarded() => HideBoth();

    public void ShowUnity()
    {
        HideBoth();
        if (Advertisement.IsReady())
        {
            // The simple object comes back only when an ad is about to show; with nothing ready,
            // both objects stay hidden.
            SetShown(simple, true);
            Advertisement.Show();
        }
    }

    public void EnableRewarded() => SetShown(rewarded, true);

    public void EnableSimple() => SetShown(simple, true);

    public void ShowUnityRewardedAd()
    {
        HideBoth();
        if (Advertisement.IsReady(RewardedPlacement))
        {
            // The options carry HandleShowResult, so the reward depends on the result reported
            // later and not on this call returning.
            Advertisement.Show(RewardedPlacement, RewardedOptions());
        }
    }

    /// <summary>Unity Ads' rewarded video when ready, else AppLovin's, else nothing (and no reward).</summary>
    public void ShowRewardedAd()
    {
        // Unity Ads has priority: AppLovin is asked only when the Unity placement is not ready.
        // The two scene objects are left as they are here.
        if (Advertisement.IsReady(RewardedPlacement))
        {
            Advertisement.Show(RewardedPlacement, RewardedOptions());
        }
        else if (AppLovin.IsIncentInterstitialReady())
        {
            // No callback is passed, so HandleShowResult does not run for this video.
            AppLovin.ShowRewardedInterstitial();
        }
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                // This is the only branch that pays; a skipped or failed video must not reach it.
                Data_Ko.RewardedAdWatched();
                break;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            // Any result other than Finished or Skipped counts as a failure and is logged as an
            // error.
            default:
                Log.Error("The ad failed to be shown.");
                break;
        }
    }

    private ShowOptions RewardedOptions() => rewardedOptions ??= new ShowOptions { resultCallback = HandleShowResult };

    /// <summary>Shows the Chartboost interstitial cached at <paramref name="location"/>, else asks for one there.</summary>
    internal static void ShowOrCache(CBLocation location)
    {
        if (Chartboost.hasInterstitial(location))
        {
            Chartboost.showInterstitial(location);
        }
        else
        {
            Chartboost.cacheInterstitial(location);
        }
    }

    private void HideBoth()
    {
        SetShown(rewarded, false);
        SetShown(simple, false);
    }

    private static void SetShown(GameObject? target, bool shown)
    {
        // Either object may be left unassigned in a scene, in which case showing or hiding it does
        // nothing.
        if (target != null)
        {
            target.SetActive(shown);
        }
    }
}
