/*
 * Wraps Unity Ads for one live adapter per run. CallAwake has to be called from outside, since it
 * both initialises the network and claims the run's slot; until then UnityAdsInstance does not
 * return this object. The named show methods all go through ShowAd, which checks readiness and
 * attaches the logging callback. OnDestroy gives the slot back.
 */
using System.Collections;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Timing;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Ads;

/// <summary>The mediation manager's Unity Ads adapter: initialise with the game id it is handed, answer readiness, show. Results only log.</summary>
public sealed class UnityAds : Behaviour
{
    public string androidGameId = "4410281";
    public string iosGameId = "4410280";
    public bool testMode;

    [NonSerialized] private Action<ShowResult>? callback;

    public static UnityAds? UnityAdsInstance => RunSingleton<UnityAds>.Current;

    public void CallAwake()
    {
        Advertisement.Initialize(androidGameId, testMode);
        // A second adapter in the same run fails the claim and its object is destroyed at once,
        // leaving the first one in place.
        if (!RunSingleton<UnityAds>.TryClaim(this))
        {
            DestroyImmediate(GameObject);
        }
    }

    public void ShowAd(string placement)
    {
        // The delegate is created once and kept, while the options object is new for each call.
        callback ??= AdCallbackhandler;
        var options = new ShowOptions { resultCallback = callback };
        // An empty name is turned into null, so ShowAd("") checks and shows with the same null
        // placement.
        var name = string.IsNullOrEmpty(placement) ? null : placement;
        if (Advertisement.IsReady(name))
        {
            Advertisement.Show(name, options);
        }
    }

    public void ShowVideoAd() => ShowAd("video");

    public void ShowBanner() => ShowAd("banner");

    public void ShowRewarded() => ShowAd("rewardedVideo");

    public void ShowInterstitial() => ShowAd("interstitial");

    public bool HaveUnityVideoAdd() => Advertisement.IsReady("video");

    public bool HaveUnityBannerAdd() => Advertisement.IsReady("banner");

    public bool HaveUnityRewardedAdd() => Advertisement.IsReady("rewardedVideo");

    public bool HaveUnityInterstitialAdd() => Advertisement.IsReady("interstitial");

    public void AdCallbackhandler(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("Ad Finished. Rewarding player...");
                break;
            case ShowResult.Skipped:
                Log.Info("Ad skipped. Son, I am dissapointed in you");
                break;
            default:
                Log.Info("I swear this has never happened to me before");
                break;
        }
    }

    public IEnumerator WaitForAd()
    {
        // The scale found on entry is what gets restored: 1 goes to 0 and back to 1, and a game
        // already paused at 0 stays paused.
        var scale = Time.TimeScale;
        Time.TimeScale = 0f;
        // One frame passes before the first poll, so an ad requested just before has a chance to
        // report itself as showing.
        yield return null;
        while (Advertisement.isShowing)
        {
            yield return null;
        }
        Time.TimeScale = scale;
    }

    /// <summary>
    /// Release clears the slot only if this instance holds it, so destroying a rejected duplicate
    /// does not unregister the live adapter.
    /// </summary>
    protected override void OnDestroy() => RunSingleton<UnityAds>.Release(this);
}
