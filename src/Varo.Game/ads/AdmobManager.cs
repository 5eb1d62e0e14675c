/*
 * Loads and shows AdMob banners, interstitials and rewarded videos through one claimed instance,
 * reached by AdmobInstance. The ids have to be written before the calls that read them, and
 * InitializeAppId has to run before rewarded videos can be requested. Banners and interstitials
 * are new objects on each request, while rewarded videos go through one shared object. Both
 * full-screen show methods test readiness, show or log, and then request the next ad.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Ads;

/// <summary>
/// The mediation manager's AdMob adapter: the manager writes the four ids and calls the request operations;
/// while <see cref="AutoShowOnStartup"/> is set every banner that finishes loading is shown. Handlers only log.
/// The rewarded handlers are attached once per adapter, not on every request, and a new banner request takes
/// the old banner down first, so neither handlers nor banners pile up.
/// </summary>
public sealed class AdmobManager : Behaviour
{
    public string app_id = string.Empty;
    public string banner_id = string.Empty;
    public string interstitial_id = string.Empty;
    public string rewarded_id = string.Empty;
    public bool AutoShowOnStartup = true;

    [NonSerialized] public BannerView? bannerView;
    [NonSerialized] public InterstitialAd? interstitial;
    [NonSerialized] public RewardBasedVideoAd? rewardedAds;
    /// <summary>
    /// Set on the first rewarded request that gets past the null check and never cleared, so it
    /// holds for this component's lifetime.
    /// </summary>
    [NonSerialized] private bool rewardedHandlersAttached;

    public static AdmobManager? AdmobInstance => RunSingleton<AdmobManager>.Current;

    protected override void Awake()
    {
        // Only one adapter can hold the claim; a copy that fails to get it removes its whole game
        // object, along with anything else attached there.
        if (!RunSingleton<AdmobManager>.TryClaim(this))
        {
            DestroyImmediate(GameObject);
        }
    }

    public AdRequest CreateAdRequest() => new AdRequest.Builder().Build();

    public void RequestBanner()
    {
        // Must come before the field is overwritten, since this is the reference used to take the
        // old banner down. On the first request the field is null and nothing happens.
        bannerView?.Destroy();
        bannerView = new BannerView(banner_id, AdSize.SmartBanner, AdPosition.Top);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += (_, e) => Log.Info("HandleFailedToReceiveAd event received with message: " + e.Message);
        bannerView.OnAdOpening += (_, _) => Log.Info("HandleAdOpened event received");
        bannerView.OnAdClosed += (_, _) => Log.Info("HandleAdClosed event received");
        bannerView.OnAdLeavingApplication += (_, _) => Log.Info("HandleAdLeftApplication event received");
        bannerView.LoadAd(CreateAdRequest());
    }

    public void RequestInterstitial()
    {
        interstitial = new InterstitialAd(interstitial_id);
        interstitial.OnAdLoaded += (_, _) => Log.Info("HandleInterstitialLoaded event received");
        interstitial.OnAdFailedToLoad += (_, e) => Log.Info("HandleInterstitialFailedToLoad event received with message: " + e.Message);
        interstitial.OnAdOpening += (_, _) => Log.Info("HandleInterstitialOpened event received");
        // Closing only logs here, unlike in AdMob_Ko; the next load comes from ShowInterstitial or
        // an explicit request.
        interstitial.OnAdClosed += (_, _) => Log.Info("HandleInterstitialClosed event received");
        interstitial.OnAdLeavingApplication += (_, _) => Log.Info("HandleInterstitialLeftApplication event received");
        interstitial.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// Reads app_id at the moment of the call. Until it has run, rewardedAds is null, haveRewarded
    /// answers false and RequestRewarded stops at its warning.
    /// </summary>
    public void InitializeAppId()
    {
        MobileAds.Initialize(app_id);
        rewardedAds = RewardBasedVideoAd.Instance;
    }

    public void RequestRewarded()
    {
        if (rewardedAds is null)
        {
            Log.Warning("AdMob rewarded video requested before the app id was set");
            return;
        }
        // The rewarded object is reused, so its subscriptions outlast a request. Without this
        // flag, a third request would leave three sets of handlers and log each event three times.
        if (!rewardedHandlersAttached)
        {
            rewardedHandlersAttached = true;
            rewardedAds.OnAdLoaded += (_, _) => Log.Info("HandleRewardBasedVideoLoaded event received");
            rewardedAds.OnAdFailedToLoad += (_, e) => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + e.Message);
            rewardedAds.OnAdOpening += (_, _) => Log.Info("HandleRewardBasedVideoOpened event received");
            rewardedAds.OnAdStarted += (_, _) => Log.Info("HandleRewardBasedVideoStarted event received");
            // The reward is only written to the log; nothing is granted to the player here. The
            // invariant culture keeps the number's format the same on every system language.
            rewardedAds.OnAdRewarded += (_, r) => Log.Info("HandleRewardBasedVideoRewarded event received for " + r.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + r.Type);
            rewardedAds.OnAdClosed += (_, _) => Log.Info("HandleRewardBasedVideoClosed event received");
            rewardedAds.OnAdLeavingApplication += (_, _) => Log.Info("HandleRewardBasedVideoLeftApplication event received");
        }
        // Runs on every request, outside the handler check, and passes the current rewarded_id, so
        // a changed id applies from the next load.
        rewardedAds.LoadAd(CreateAdRequest(), rewarded_id);
    }

    public void ShowBanner() => bannerView?.Show();

    public bool haveInterstitial() => interstitial is not null && interstitial.IsLoaded();

    public void ShowInterstitial()
    {
        // The ready ad has to be shown before RequestInterstitial puts a new object in the field.
        // That request follows in both branches, so a call that finds nothing ready still starts a
        // load for a later one.
        if (haveInterstitial())
        {
            interstitial!.Show();
        }
        else
        {
            Log.Info("Interstitial is not ready yet");
        }
        RequestInterstitial();
    }

    public void LoadInterstitial() => RequestInterstitial();

    public bool haveRewarded() => rewardedAds is not null && rewardedAds.IsLoaded();

    /// <summary>
    /// Before InitializeAppId this logs that nothing is ready, and the request at the end then adds
    /// its warning without loading anything.
    /// </summary>
    public void ShowRewarded()
    {
        if (haveRewarded())
        {
            rewardedAds!.Show();
        }
        else
        {
            Log.Info("Rewarded is not ready yet");
        }
        RequestRewarded();
    }

    public void LoadRewarded() => RequestRewarded();

    protected override void OnDestroy() => RunSingleton<AdmobManager>.Release(this);

    private void HandleAdLoaded(object? sender, EventArgs args)
    {
        // The flag is read when the banner finishes loading, not when it is requested, so it can
        // still be changed in between. With it off, this handler leaves showing to ShowBanner.
        if (AutoShowOnStartup)
        {
            bannerView?.Show();
        }
        Log.Info("HandleAdLoaded event received");
    }
}
