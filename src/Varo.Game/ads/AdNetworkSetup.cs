using Varo.Platform;

namespace Varo.Game;

/// <summary>
/// Hands the account settings to the networks once per run: Unity Ads with "ads.unityGameId" (test mode off),
/// Chartboost with "ads.chartboostAppId", AdMob's placement adapter with the AdMob ids (banner at the bottom
/// right) and AppLovin with "ads.applovinSdkKey". The AdMob banner belongs to the menu: it is taken down when the
/// menu scene ends and comes back with it.
/// </summary>
public sealed class AdNetworkSetup : Behaviour
{
    protected override void Awake()
    {
        var engine = Varo.Engine.Engine.Current;
        if (!Advertisement.isInitialized)
        {
            Advertisement.Initialize(ServerSettings.Get(engine, ServerSettings.UnityGameId), false);
        }
        if (Chartboost.AppId.Length == 0)
        {
            Chartboost.SetAppIdAndSignature(ServerSettings.Get(engine, ServerSettings.ChartboostAppId), "");
        }
        AdMob_Ko.bannerPosition = AdMob_Ko.BannerPosition.BottomRight;
        AdMob_Ko.bannerSize = AdMob_Ko.BannerSize.Banner;
        AdMob_Ko.bannerID = ServerSettings.Get(engine, ServerSettings.AdmobBannerId);
        AdMob_Ko.interstitialID = ServerSettings.Get(engine, ServerSettings.AdmobInterstitialId);
        AdMob_Ko.appId = ServerSettings.Get(engine, ServerSettings.AdmobAppId);
        Lovin_Ko.sdkKey = ServerSettings.Get(engine, ServerSettings.AppLovinSdkKey);
    }

    protected override void Start() => AdMob_Ko.bannerView?.Show();

    protected override void OnDestroy()
    {
        if (Varo.Engine.Engine.CurrentOrNull is not null)
        {
            AdMob_Ko.HideBanner();
        }
    }
}
