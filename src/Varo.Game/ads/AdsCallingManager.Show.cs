using Varo.Engine.Logging;

namespace Varo.Game.Ads;

public sealed partial class AdsCallingManager
{
    [NonSerialized] private bool bannerWanted;

    /// <summary>A banner from the network the priority names, or from the two in turn.</summary>
    public void ShowBannerAd()
    {
        if (!IdsFoundCheck())
        {
            Log.Info("Banner Ads Can't be shown as ID's don't found");
            return;
        }
        // The banners sit across the top or bottom of the screen; where a scene has no room for them the request
        // waits for the next scene that has.
        if (!MediationBannerArea.InBannerArea)
        {
            bannerWanted = true;
            return;
        }
        if (isBannerAdPeriorityMatters)
        {
            // AdMob's own readiness is never asked: its banner shows itself once it has loaded.
            if (bannerAdPeriority[0] == BannerAdPeriority.Unity && UnityReady(UnityKind.Banner))
            {
                unityAdsManger!.ShowBanner();
            }
            else
            {
                AdmobBanner();
            }
            return;
        }
        if (bannerAdNum == 0)
        {
            if (UnityReady(UnityKind.Banner))
            {
                unityAdsManger!.ShowBanner();
            }
            else
            {
                AdmobBanner();
            }
            bannerAdNum = 1;
        }
        else
        {
            AdmobBanner();
            bannerAdNum = 0;
        }
    }

    /// <summary>An interstitial from the first network that has one, by priority or in turn; nothing when neither has.</summary>
    public void ShowStaticAd()
    {
        if (!IdsFoundCheck())
        {
            Log.Info("Static Ads Can't be shown as ID's don't found");
            return;
        }
        var admobFirst = isStaticAdPeriorityMatters ? staticAdPeriority[0] != StaticAdPeriority.Unity : AdmobTurn();
        if (admobFirst)
        {
            _ = TryAdmobInterstitial() || TryUnity(UnityKind.Interstitial);
        }
        else
        {
            _ = TryUnity(UnityKind.Interstitial) || TryAdmobInterstitial();
        }
    }

    /// <summary>A skippable Unity Ads video, else an interstitial.</summary>
    public void ShowVideoAd()
    {
        if (!IdsFoundCheck())
        {
            Log.Info("Video Ads Can't be shown as ID's don't found");
            return;
        }
        if (!TryUnity(UnityKind.Video))
        {
            ShowStaticAd();
        }
    }

    /// <summary>A rewarded video from the first network that has one, else a skippable video or an interstitial. Grants nothing.</summary>
    public void ShowRewardedAd()
    {
        if (!IdsFoundCheck())
        {
            Log.Info("Rewarded Ads Can't be shown as ID's don't found");
            return;
        }
        var turnTaken = !isRewardedAdPeriorityMatters;
        var admobFirst = turnTaken ? staticAdNum == 0 : rewardedAdPeriority[0] != RewardedAdPeriority.Unity;
        var shown = admobFirst
            ? TryAdmobRewarded() || TryUnity(UnityKind.Rewarded)
            : TryUnity(UnityKind.Rewarded) || TryAdmobRewarded();
        if (!shown)
        {
            ShowVideoAd();
        }
        // The turn is passed after the fallback: an interstitial shown in its place has taken a turn of its own,
        // and the rewarded request still leaves the counter where its own turn says.
        if (turnTaken)
        {
            staticAdNum = admobFirst ? 1 : 0;
        }
    }

    private enum UnityKind
    {
        Banner,
        Interstitial,
        Video,
        Rewarded,
    }

    /// <summary>Shows the banner that was up, or asked for, when a scene with a banner area starts.</summary>
    internal void BannerAreaEntered()
    {
        if (bannerWanted)
        {
            bannerWanted = false;
            ShowBannerAd();
        }
    }

    /// <summary>Takes the AdMob banner down when the last banner area goes, remembering to bring it back.</summary>
    internal void BannerAreaLeft()
    {
        if (admobAdsManager != null && admobAdsManager.bannerView is { } banner && banner.IsVisible)
        {
            banner.Hide();
            bannerWanted = true;
        }
    }

    /// <summary>
    /// Whether AdMob goes first this time when the server leaves the order open; interstitials and rewarded videos
    /// take turns together on the one counter.
    /// </summary>
    private static bool AdmobTurn()
    {
        var admobFirst = staticAdNum == 0;
        staticAdNum = admobFirst ? 1 : 0;
        return admobFirst;
    }

    private void AdmobBanner()
    {
        if (admobAdsManager != null)
        {
            admobAdsManager.ShowBanner();
        }
    }

    private bool TryAdmobInterstitial()
    {
        if (admobAdsManager == null || !admobAdsManager.haveInterstitial())
        {
            return false;
        }
        admobAdsManager.ShowInterstitial();
        return true;
    }

    private bool TryAdmobRewarded()
    {
        if (admobAdsManager == null || !admobAdsManager.haveRewarded())
        {
            return false;
        }
        admobAdsManager.ShowRewarded();
        return true;
    }

    private bool UnityReady(UnityKind kind)
    {
        if (unityAdsManger == null)
        {
            return false;
        }
        return kind switch
        {
            UnityKind.Banner => unityAdsManger.HaveUnityBannerAdd(),
            UnityKind.Interstitial => unityAdsManger.HaveUnityInterstitialAdd(),
            UnityKind.Video => unityAdsManger.HaveUnityVideoAdd(),
            _ => unityAdsManger.HaveUnityRewardedAdd(),
        };
    }

    private bool TryUnity(UnityKind kind)
    {
        if (!UnityReady(kind))
        {
            return false;
        }
        switch (kind)
        {
            case UnityKind.Interstitial:
                unityAdsManger!.ShowInterstitial();
                break;
            case UnityKind.Video:
                unityAdsManger!.ShowVideoAd();
                break;
            default:
                unityAdsManger!.ShowRewarded();
                break;
        }
        return true;
    }
}
