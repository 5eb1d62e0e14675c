/*
 * Holds at most one rewarded ad, one interstitial and one banner object in the current engine's
 * AppLovinSdk system. A load call fills its slot and a show call empties it, so the game has to
 * ask for a load before each show. Progress goes out through Send to the object named by
 * SetUnityAdListener; the name must be set before an event is due, or that event is lost. The
 * banner differs: ShowAd both loads and shows it, and it sends no events.
 */
using System.Globalization;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.UI;

namespace Varo.Platform.Ads;

/// <summary>
/// The AppLovin stand-in: SDK key, initialise, load a rewarded interstitial, preload an interstitial, show them,
/// show and hide the banner. Its events go as texts to the operation "onAppLovinEventReceived" of the components
/// on the registered receiver object: "LOADEDINTER", "LOADFAILED", "DISPLAYEDINTER", "VIDEOBEGAN",
/// "VIDEOSTOPPED", "HIDDENINTER", and "REWARDAPPROVEDINFO|amount|currency" for a finished rewarded video.
/// </summary>
public static class AppLovin
{
    public const string Network = "applovin";
    public const string ReceiverOperation = "onAppLovinEventReceived";
    public const float AD_POSITION_CENTER = -10000f;
    public const float AD_POSITION_BOTTOM = -40000f;
    public const float AD_POSITION_TOP = -30000f;
    public const double RewardAmount = 1d;
    public const string RewardCurrency = "coins";

    public static string SdkKey => Sdk.SdkKey;

    public static bool IsInitialized => Sdk.Initialized;

    public static string ReceiverName => Sdk.Receiver;

    private static AppLovinSdk Sdk => Varo.Engine.Engine.Current.GetOrAddSystem(static _ => new AppLovinSdk());

    public static void SetSdkKey(string sdkKey) => Sdk.SdkKey = sdkKey ?? "";

    public static void InitializeSdk() => Sdk.Initialized = true;

    public static void SetUnityAdListener(string gameObjectName) => Sdk.Receiver = gameObjectName ?? "";

    public static void LoadRewardedInterstitial()
    {
        var sdk = Sdk;
        // A call while a load runs or an ad is held does nothing and sends no event.
        if (sdk.LoadingRewarded || sdk.Rewarded is not null)
        {
            return;
        }
        sdk.LoadingRewarded = true;
        AdStandIns.Current.Load(Network, AdKind.Rewarded, (ad, _) =>
        {
            // The flag and slot are settled before the event goes out, so a receiver may show the
            // ad, or ask for another load after a failure, straight from its handler.
            sdk.LoadingRewarded = false;
            sdk.Rewarded = ad;
            Send(ad is null ? "LOADFAILED" : "LOADEDINTER");
        });
    }

    public static void PreloadInterstitial()
    {
        var sdk = Sdk;
        if (sdk.LoadingInterstitial || sdk.Interstitial is not null)
        {
            return;
        }
        sdk.LoadingInterstitial = true;
        AdStandIns.Current.Load(Network, AdKind.Interstitial, (ad, _) =>
        {
            sdk.LoadingInterstitial = false;
            sdk.Interstitial = ad;
            Send(ad is null ? "LOADFAILED" : "LOADEDINTER");
        });
    }

    public static bool HasPreloadedInterstitial() => Sdk.Interstitial is not null;

    public static bool IsIncentInterstitialReady() => Sdk.Rewarded is not null;

    public static void ShowInterstitial()
    {
        var sdk = Sdk;
        var ad = sdk.Interstitial;
        if (ad is null)
        {
            return;
        }
        // Emptied before the show, so the ad cannot be shown twice and the next preload may start
        // while this one is up.
        sdk.Interstitial = null;
        AdStandIns.Current.Show(ad, () => Send("DISPLAYEDINTER"), end =>
        {
            if (end != AdEnd.Failed)
            {
                Send("HIDDENINTER");
            }
        });
    }

    public static void ShowRewardedInterstitial()
    {
        var sdk = Sdk;
        var ad = sdk.Rewarded;
        if (ad is null)
        {
            return;
        }
        sdk.Rewarded = null;
        AdStandIns.Current.Show(ad, () => Send("VIDEOBEGAN"), end =>
        {
            // A failed show sends neither the stop nor the hidden event, and grants no reward.
            if (end == AdEnd.Failed)
            {
                return;
            }
            Send("VIDEOSTOPPED");
            if (end == AdEnd.Finished)
            {
                // Goes out between VIDEOSTOPPED and HIDDENINTER, as REWARDAPPROVEDINFO|1|coins;
                // the invariant culture keeps a fractional amount from gaining a decimal comma.
                Send("REWARDAPPROVEDINFO|" + RewardAmount.ToString(CultureInfo.InvariantCulture) + "|" + RewardCurrency);
            }
            Send("HIDDENINTER");
        });
    }

    /// <summary>Shows the banner; the position values are the SDK's constants (centre, bottom …).</summary>
    public static void ShowAd(float x, float y)
    {
        var sdk = Sdk;
        // Only an exact AD_POSITION_TOP gives the top; any other y, such as -40000, gives the
        // bottom.
        var anchor = y == AD_POSITION_TOP ? UiAnchor.Top : UiAnchor.Bottom;
        _ = x;
        if (sdk.Banner is not null && sdk.Banner)
        {
            sdk.Banner.SetActive(true);
            return;
        }
        if (sdk.LoadingBanner)
        {
            return;
        }
        sdk.LoadingBanner = true;
        AdStandIns.Current.Load(Network, AdKind.Banner, (ad, _) =>
        {
            sdk.LoadingBanner = false;
            // A HideAd during the load drops the loaded ad here; a later ShowAd then loads again.
            if (ad is not null && !sdk.BannerHidden)
            {
                sdk.Banner = AdStandIns.Current.ShowBanner(ad, anchor, new Vector2(480f, 75f), null);
            }
        });
        sdk.BannerHidden = false;
    }

    public static void HideAd()
    {
        var sdk = Sdk;
        if (sdk.Banner is not null && sdk.Banner)
        {
            sdk.Banner.SetActive(false);
        }
        else
        {
            // With no banner up, a hide matters only to a load under way: true stops that banner
            // from appearing, and false means there was nothing to stop.
            sdk.BannerHidden = sdk.LoadingBanner;
        }
    }

    /// <summary>Delivers an event text to the receiver, as the SDK's own messages do (no receiver: dropped).</summary>
    public static void Send(string eventText)
    {
        var name = Sdk.Receiver;
        if (name.Length == 0)
        {
            return;
        }
        // Looked up by name for each event, so the receiver object may be replaced between two
        // events.
        var receiver = GameObject.Find(name);
        receiver?.SendMessage(ReceiverOperation, eventText, SendMessageOptions.DontRequireReceiver);
    }

    private sealed class AppLovinSdk : IEngineSystem
    {
        public string SdkKey = "";
        public string Receiver = "";
        public bool Initialized;
        public bool LoadingRewarded;
        public bool LoadingInterstitial;
        public bool LoadingBanner;
        public bool BannerHidden;
        public AdCreative? Rewarded;
        public AdCreative? Interstitial;
        public GameObject? Banner;
    }
}
