namespace Varo.Platform.Ads;

/// <summary>The three kinds of ad every stand-in network serves.</summary>
public enum AdKind
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
