using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Web;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Ads;

/// <summary>
/// The placement stack's configuration. At creation it reads the waterfall's network order ("AdPriority0" ..
/// "AdPriority4") and the Chartboost switch ("CB_promotion") from the remote settings, and hands the scene's ad ids
/// to AdMob's placement adapter, Unity Ads (initialised here, test mode off), Chartboost and AppLovin. The
/// class-wide values live for the run (one set per engine) and are never stored. In the menu the AdMob banner is
/// shown while this component lives and taken down with its scene.
/// </summary>
public sealed class AdsIds_Ko : Behaviour
{
    /// <summary>The networks a waterfall step names.</summary>
    public const int ChartboostNetwork = 0;
    public const int AdMobNetwork = 1;
    public const int UnityAdsNetwork = 2;
    public const int AppLovinNetwork = 3;

    public AdMob_Ko.BannerPosition bannerPosition = AdMob_Ko.BannerPosition.BottomRight;
    public AdMob_Ko.BannerSize bannerSize = AdMob_Ko.BannerSize.Banner;
    public string itemData = string.Empty;
    public string chartboostId = string.Empty;
    public string chartboostSignature = string.Empty;
    public string adAppId = string.Empty;
    public string adMobBanner = string.Empty;
    public string adMobInterstitial = string.Empty;
    public string applovinSdkKey = string.Empty;
    public string unityAdsId = string.Empty;

    /// <summary>Whether this scene shows the AdMob banner (the menu does; plays do not).</summary>
    public bool showBanner;

    [NonSerialized] private Action? refresh;

    public static bool CB_Promotion { get => State.CbPromotion; set => State.CbPromotion = value; }
    public static bool startAd { get => State.StartAd; set => State.StartAd = value; }
    public static int adsCount { get => State.AdsCount; set => State.AdsCount = value; }
    public static int AdPriority0 { get => State.Priority[0]; set => State.Priority[0] = value; }
    public static int AdPriority1 { get => State.Priority[1]; set => State.Priority[1] = value; }
    public static int AdPriority2 { get => State.Priority[2]; set => State.Priority[2] = value; }
    public static int AdPriority3 { get => State.Priority[3]; set => State.Priority[3] = value; }
    public static int AdPriority4 { get => State.Priority[4]; set => State.Priority[4] = value; }

    private static IdsState State => Varo.Engine.Engine.Current.GetOrAddSystem(static _ => new IdsState());

    /// <summary>The network of waterfall step <paramref name="step"/> (0 .. 4).</summary>
    public static int Priority(int step) => State.Priority[step];

    protected override void Awake()
    {
        ReadRemoteSettings();
        AdMob_Ko.bannerPosition = bannerPosition;
        AdMob_Ko.bannerSize = bannerSize;
        if (!Advertisement.isInitialized)
        {
            Advertisement.Initialize(unityAdsId, false);
        }
        if (Chartboost.AppId.Length == 0 && chartboostId.Length > 0)
        {
            Chartboost.SetAppIdAndSignature(chartboostId, chartboostSignature);
        }
        AdMob_Ko.bannerID = adMobBanner;
        AdMob_Ko.interstitialID = adMobInterstitial;
        AdMob_Ko.appId = adAppId;
        Lovin_Ko.sdkKey = applovinSdkKey;
    }

    protected override void OnEnable()
    {
        // A fetch that lands after the scene began still decides this run's later placements.
        refresh ??= ReadRemoteSettings;
        RemoteSettings.Updated += refresh;
    }

    protected override void OnDisable()
    {
        if (refresh is not null && Varo.Engine.Engine.CurrentOrNull is not null)
        {
            RemoteSettings.Updated -= refresh;
        }
    }

    protected override void Start()
    {
        if (showBanner)
        {
            AdMob_Ko.bannerView?.Show();
        }
    }

    protected override void OnDestroy()
    {
        if (showBanner && Varo.Engine.Engine.CurrentOrNull is not null)
        {
            AdMob_Ko.HideBanner();
        }
    }

    /// <summary>The remote settings the placement stack reads, with their types: a document cannot put text where a network number goes.</summary>
    public static void DeclareRemoteSettings(Varo.Engine.Engine engine)
    {
        var settings = RemoteSettingsState.Of(engine);
        foreach (var key in IdsState.PriorityKeys)
        {
            settings.Declare(key, RemoteSettingType.Int);
        }
        settings.Declare("CB_promotion", RemoteSettingType.Bool);
    }

    /// <summary>The served order and switch when the device is online; the fixed order and no Chartboost when it is not.</summary>
    public static void ReadRemoteSettings()
    {
        var state = State;
        var online = Application.InternetReachability != NetworkReachability.NotReachable;
        for (var i = 0; i < state.Priority.Length; i++)
        {
            state.Priority[i] = online ? RemoteSettings.GetInt(IdsState.PriorityKeys[i], i) : i;
        }
        state.CbPromotion = online && RemoteSettings.GetBool("CB_promotion", false);
    }

    private sealed class IdsState : IEngineSystem
    {
        public static readonly string[] PriorityKeys = ["AdPriority0", "AdPriority1", "AdPriority2", "AdPriority3", "AdPriority4"];

        public readonly int[] Priority = [0, 1, 2, 3, 4];
        public bool CbPromotion;
        public bool StartAd;
        public int AdsCount;
    }
}
