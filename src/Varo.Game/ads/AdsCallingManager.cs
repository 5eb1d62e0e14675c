using System.Collections;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Routines;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Engine.Web;

namespace Varo.Game.Ads;

/// <summary>
/// The server-configured ad mediation between AdMob and Unity Ads. Once per run it downloads the ad ids document,
/// caches this app's record (unscrambled) in player data, wakes the ad container, hands the ids to the two adapters,
/// starts the networks and asks for the first banner 2 s later (it shows in a scene with room for it, see
/// <see cref="MediationBannerArea"/>). The show operations pick the network by the served priority or, where the
/// server leaves it open, by alternating. One manager lives for the run; a later one removes itself before it wakes
/// anything.
/// </summary>
public sealed partial class AdsCallingManager : Behaviour
{
    public const float FirstBannerDelay = 2f;
    public const float LoadScreenDelay = 5f;

    // Run-wide alternation counters; interstitials and rewarded videos share staticAdNum on purpose.
    [ThreadStatic] private static int bannerAlternation;
    [ThreadStatic] private static int staticAlternation;

    public static int bannerAdNum { get => bannerAlternation; set => bannerAlternation = value; }
    public static int staticAdNum { get => staticAlternation; set => staticAlternation = value; }

    public string serverUrlForLinks = string.Empty;
    public AdmobManager? admobAdsManager;
    public UnityAds? unityAdsManger;
    public bool isBannerAdPeriorityMatters;
    public BannerAdPeriority[] bannerAdPeriority = [BannerAdPeriority.Admob, BannerAdPeriority.Unity];
    public bool isStaticAdPeriorityMatters;
    public StaticAdPeriority[] staticAdPeriority = [StaticAdPeriority.Admob, StaticAdPeriority.Unity];
    public bool isRewardedAdPeriorityMatters;
    public RewardedAdPeriority[] rewardedAdPeriority = [RewardedAdPeriority.Admob, RewardedAdPeriority.Unity];
    public GameObject? adsContainer;
    public List<JsonStringInitialAndFinalIndex> initialAndFinalIndices = new();
    public string[] jsonAdIdsForGames = [];

    [NonSerialized] private MediationState state;

    public static AdsCallingManager? AdsInstance => RunSingleton<AdsCallingManager>.Current;

    /// <summary>How far this run's configuration got.</summary>
    public MediationState State => state;

    protected override void Awake()
    {
        if (!RunSingleton<AdsCallingManager>.TryClaim(this))
        {
            DestroyImmediate(GameObject);
            return;
        }
        bannerAdNum = 0;
        staticAdNum = 0;
        DontDestroyOnLoad(GameObject);
        if (admobAdsManager == null)
        {
            Log.Error("AdsCallingManager: admobAdsManager is not set; AdMob ads will not be shown.");
        }
        if (unityAdsManger == null)
        {
            Log.Error("AdsCallingManager: unityAdsManger is not set; Unity Ads will not be shown.");
        }
        if (adsContainer == null)
        {
            Log.Error("AdsCallingManager: adsContainer is not set.");
        }
    }

    protected override void Start() => StartCoroutine(ReadJsonDataForAdIds());

    protected override void OnDestroy() => RunSingleton<AdsCallingManager>.Release(this);

    /// <summary>The configuration routine: download, cache this app's record, then start the networks with the cached ids.</summary>
    public IEnumerator ReadJsonDataForAdIds()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            state = MediationState.Offline;
            yield break;
        }
        state = MediationState.Downloading;
        using var www = WebRequest.Get(serverUrlForLinks);
        yield return www;
        if (www.IsNetworkError || www.IsHttpError || www.Error is not null)
        {
            Log.Info(www.Error ?? "HTTP error " + www.ResponseCode);
            PlayerData.SetString(AdIdsConstants.BundleId, string.Empty);
            state = MediationState.DownloadFailed;
            yield break;
        }
        if (!TryParseRecords(www.Text) || !TryCacheRecords())
        {
            state = MediationState.Refused;
            yield break;
        }
        if (!IdsFoundCheck())
        {
            Log.Info("Error Found While Downloading Ids.");
            state = MediationState.NoIds;
            yield break;
        }
        if (adsContainer != null)
        {
            adsContainer.SetActive(true);
        }
        SettingAdIdsInGame();
        if (unityAdsManger != null)
        {
            unityAdsManger.CallAwake();
        }
        if (admobAdsManager != null)
        {
            admobAdsManager.RequestBanner();
            admobAdsManager.RequestInterstitial();
            admobAdsManager.InitializeAppId();
            admobAdsManager.RequestRewarded();
        }
        state = MediationState.Configured;
        yield return new WaitForSeconds(FirstBannerDelay);
        ShowBannerAd();
    }

    /// <summary>True while this app's record is cached and the device reports some network.</summary>
    public bool IdsFoundCheck() =>
        string.Equals(PlayerData.GetString(AdIdsConstants.BundleId, string.Empty), Application.Identifier, StringComparison.Ordinal) &&
        Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>Waits 5 s, then asks the scene's AdMob adapter for its interstitial.</summary>
    public IEnumerator loadScreenDisplay()
    {
        yield return new WaitForSeconds(LoadScreenDelay);
        var admob = FindObjectOfType<AdmobManager>();
        if (admob != null)
        {
            admob.ShowInterstitial();
        }
    }
}
