/*
 * Gives ad placements static access to an AdMob banner and a full-screen ad, with the values
 * behind the static properties kept in one state object that the current engine holds.
 * AdNetworkSetup writes the ids, size and position in its Awake; Start then turns them into AdMob
 * types and requests whichever ad is not held yet. AdsCallerKo asks whether an interstitial is
 * ready and shows it, and both steps can start the next load.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Ads;

/// <summary>
/// The placement stack's AdMob adapter. Its state is class-wide (one per run); when the component starts it
/// initialises AdMob and creates and loads a banner and an interstitial. A second start in the same run (the
/// menu entered again) leaves the banner it has, so banners never pile up.
/// </summary>
public sealed class AdMob_Ko : Behaviour
{
    /// <summary>
    /// Start maps these to AdPosition case by case rather than by cast, so the numbers here need
    /// not match that type's.
    /// </summary>
    public enum BannerPosition
    {
        Bottom = 0,
        Top = 1,
        TopLeft = 2,
        TopRight = 3,
        BottomLeft = 4,
        BottomRight = 5,
        Center = 6,
    }

    public enum BannerSize
    {
        Banner = 0,
        SmartBanner = 1,
        MediumRectangle = 2,
        IABBanner = 3,
        Leaderboard = 4,
    }

    /// <summary>The test device named in this adapter's requests ("ads.admobTestDevice").</summary>
    public const string TestDeviceSetting = "ads.admobTestDevice";
    public const string DefaultTestDevice = "VARO-DESKTOP-TEST-DEVICE";

    public static BannerView? bannerView { get => State.BannerView; set => State.BannerView = value; }
    public static InterstitialAd? interstitial { get => State.Interstitial; set => State.Interstitial = value; }
    public static string outputMessage { get => State.OutputMessage; set => State.OutputMessage = value; }
    /// <summary>
    /// The id setters turn null into an empty string, which lets Start read appId.Length without a
    /// null check.
    /// </summary>
    public static string bannerID { get => State.BannerId; set => State.BannerId = value ?? string.Empty; }
    public static string interstitialID { get => State.InterstitialId; set => State.InterstitialId = value ?? string.Empty; }
    public static string appId { get => State.AppId; set => State.AppId = value ?? string.Empty; }
    public static BannerSize bannerSize { get => State.Size; set => State.Size = value; }
    public static BannerPosition bannerPosition { get => State.Position; set => State.Position = value; }
    public static AdSize adSize { get => State.AdSize; set => State.AdSize = value; }
    public static AdPosition adPosition { get => State.AdPosition; set => State.AdPosition = value; }
    public static int count { get => State.Count; set => State.Count = value; }

    /// <summary>
    /// Looked up on every access and created with its defaults on the first, so a current engine is
    /// needed before any static member here is used. AdNetworkSetup checks for one before it hides
    /// the banner on teardown.
    /// </summary>
    private static KoState State => Varo.Engine.Engine.Current.GetOrAddSystem(static _ => new KoState());

    protected override void Start()
    {
        if (appId.Length > 0)
        {
            MobileAds.Initialize(appId);
        }
        DontDestroyOnLoad(GameObject);
        // This mapping and the size one below must run before RequestBanner, which reads only
        // adSize and adPosition. A value outside the enum keeps what was set before; BottomRight
        // (5) becomes AdPosition.BottomRight.
        adPosition = bannerPosition switch
        {
            BannerPosition.Bottom => AdPosition.Bottom,
            BannerPosition.Top => AdPosition.Top,
            BannerPosition.TopLeft => AdPosition.TopLeft,
            BannerPosition.TopRight => AdPosition.TopRight,
            BannerPosition.BottomLeft => AdPosition.BottomLeft,
            BannerPosition.BottomRight => AdPosition.BottomRight,
            BannerPosition.Center => AdPosition.Center,
            _ => adPosition,
        };
        adSize = bannerSize switch
        {
            BannerSize.Banner => AdSize.Banner,
            BannerSize.SmartBanner => AdSize.SmartBanner,
            BannerSize.MediumRectangle => AdSize.MediumRectangle,
            BannerSize.IABBanner => AdSize.IABBanner,
            BannerSize.Leaderboard => AdSize.Leaderboard,
            _ => adSize,
        };
        // A banner that was only hidden is still held and skips the request; after DestroyBanner
        // the field is null, so the next Start builds a new one.
        if (bannerView is null)
        {
            RequestBanner();
        }
        if (interstitial is null)
        {
            RequestInterstitial();
        }
    }

    public static void RequestBanner()
    {
        bannerView?.Destroy();
        var banner = new BannerView(bannerID, adSize, adPosition);
        bannerView = banner;
        // The handler captures the local banner, so it shows the one that loaded even if the
        // static property has been given another since. Handlers go on before LoadAd so that no
        // answer can come ahead of them.
        banner.OnAdLoaded += (_, _) =>
        {
            banner.Show();
            Log.Info("HandleAdLoaded event received.");
        };
        banner.OnAdFailedToLoad += (_, e) => Log.Info("HandleFailedToReceiveAd event received with message: " + e.Message);
        banner.OnAdOpening += (_, _) => Log.Info("HandleAdOpened event received");
        banner.OnAdClosed += (_, _) => Log.Info("HandleAdClosed event received");
        banner.OnAdLeavingApplication += (_, _) => Log.Info("HandleAdLeftApplication event received");
        banner.LoadAd(createAdRequest());
    }

    /// <summary>
    /// Builds a new ad object each time and makes it the held one, so interstitialID is read afresh
    /// and a changed id counts from the next request.
    /// </summary>
    public static void RequestInterstitial()
    {
        var ad = new InterstitialAd(interstitialID);
        interstitial = ad;
        ad.OnAdLoaded += (_, _) => Log.Info("HandleInterstitialLoaded event received.");
        ad.OnAdFailedToLoad += (_, e) => Log.Info("HandleInterstitialFailedToLoad event received with message: " + e.Message);
        ad.OnAdOpening += (_, _) => Log.Info("HandleInterstitialOpened event received");
        // Closing the ad starts loading the next, so a later placement can find one ready.
        ad.OnAdClosed += (_, _) =>
        {
            RequestInterstitial();
            Log.Info("HandleInterstitialClosed event received");
        };
        ad.OnAdLeavingApplication += (_, _) => Log.Info("HandleInterstitialLeftApplication event received");
        ad.LoadAd(createAdRequest());
    }

    public static AdRequest createAdRequest() =>
        new AdRequest.Builder().AddTestDevice(Varo.Engine.Engine.Current.Setting(TestDeviceSetting) ?? DefaultTestDevice).Build();

    /// <summary>
    /// More than a query: when nothing is loaded it replaces the held ad with a new request and
    /// returns false. The game-end waterfall then moves to its next network while this load runs
    /// for a later call.
    /// </summary>
    public static bool IsInterstitialReady()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            return true;
        }
        RequestInterstitial();
        return false;
    }

    public static void ShowInterstitial()
    {
        // Show comes first because the request below replaces the held ad; in the other order the
        // call would go to an ad that has only just been asked for.
        interstitial?.Show();
        RequestInterstitial();
    }

    /// <summary>
    /// Keeps the view, so AdNetworkSetup can show the same banner again when the menu returns.
    /// </summary>
    public static void HideBanner() => bannerView?.Hide();

    public static void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    private sealed class KoState : IEngineSystem
    {
        public BannerView? BannerView;
        public InterstitialAd? Interstitial;
        public string OutputMessage = string.Empty;
        public string BannerId = string.Empty;
        public string InterstitialId = string.Empty;
        public string AppId = string.Empty;
        public BannerSize Size;
        public BannerPosition Position;
        /// <summary>
        /// This and the position below matter only to a banner requested before Start. Size and
        /// Position begin at 0, so without other settings Start changes them to Banner and Bottom,
        /// not Top.
        /// </summary>
        public AdSize AdSize = AdSize.Banner;
        public AdPosition AdPosition = AdPosition.Top;
        public int Count;
    }
}
