namespace Varo.Game.Ads;

/// <summary>The mediation manager's cache keys, the priority texts and the ids used while nothing is cached.</summary>
public static class AdIdsConstants
{
    public const string BundleId = "BundleId";
    public const string isStaticAdPeriorityMatters = "isStaticAdPeriorityMatters";
    public const string StaticAdPeriority = "StaticAdPeriority";
    public const string isBannerAdPeriorityMatters = "isBannerAdPeriorityMatters";

    /// <summary>The banner priority has always been cached under this name; stored data depends on it.</summary>
    public const string BannerAdPeriority = "VideoAdPeriority";

    public const string isRewardedAdPeriorityMatters = "isRewardedAdPeriorityMatters";
    public const string RewardedAdPeriority = "RewardedAdPeriority";
    public const string UnityAdIds = "UnityAdIds";
    public const string AdmobBannerAdIds = "AdmobBannerAdIds";
    public const string AdmobInsterstitialAdIds = "AdmobInsterstitialAdIds";
    public const string AdmobRewardedAdIds = "AdmobRewardedAdIds";
    public const string AdmobAppIds = "AdmobAppIds";
    public const string doesIdsUpdated = "doesIdsUpdated";

    public const string AdPeriorityUnity = "Unity";
    public const string AdPeriorityAdmob = "Admob";

    /// <summary>The game's own Unity Ads game id, the built-in value of the setting "ads.unityGameId".</summary>
    public const string UnityTestAds = "4410281";

    // AdMob's published test units: they always fill and never pay.
    public const string AdmobBannerTestAds = "ca-app-pub-3940256099942544/6300978111";
    public const string AdmobInsterstitialTestAds = "ca-app-pub-3940256099942544/1033173712";
    public const string AdmobRewardedTestAds = "ca-app-pub-3940256099942544/5224354917";
    public const string AdmobAppTestIds = "ca-app-pub-3940256099942544~3347511713";
}
