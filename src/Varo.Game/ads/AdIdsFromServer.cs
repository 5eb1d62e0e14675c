namespace Varo.Game.Ads;

/// <summary>
/// One app's record of the ad ids document, mapped by field name. A missing flag reads as false; a missing text
/// stays null, so it matches no package identifier and cannot be unscrambled. The ids are still scrambled here.
/// </summary>
public sealed class AdIdsFromServer
{
    public string? BundleId;
    public bool isStaticAdPeriorityMatters;
    public string? StaticAdPeriority;
    public bool isBannerAdPeriorityMatters;
    public string? BannerAdPeriority;
    public bool isRewardedAdPeriorityMatters;
    public string? RewardedAdPeriority;
    public string? UnityAdIds;
    public string? AdmobBannerAdIds;
    public string? AdmobInsterstitialAdIds;
    public string? AdmobRewardedAdIds;
    public string? AdmobAppId;
}
