using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Game.Ads;

namespace Varo.Game.Content.Ads;

/// <summary>
/// The mediation manager with its ad container: the AdMob and Unity Ads adapters sit in the container, which stays
/// inactive until the manager has ids for them. Built by every scene a run can start in; the first one built lives
/// for the run and later copies remove themselves before their adapters wake.
/// </summary>
internal static class MediationContent
{
    public const string ManagerName = "Ads Calling Manager";
    public const string ContainerName = "Ads Container";

    /// <summary>
    /// Builds a manager and returns the one that will serve this scene: the run's live manager, else the new one.
    /// With <paramref name="bannerArea"/> the scene has room for the mediation banners.
    /// </summary>
    public static AdsCallingManager Build(bool bannerArea = false)
    {
        if (bannerArea)
        {
            new GameObject("Mediation Banner Area").AddComponent<MediationBannerArea>();
        }
        var engine = Varo.Engine.Engine.Current;
        var live = AdsCallingManager.AdsInstance;
        var root = new GameObject(ManagerName);
        var manager = root.AddComponent<AdsCallingManager>();
        manager.serverUrlForLinks = ServerSettings.Get(engine, ServerSettings.AdConfigUrl);

        var container = new GameObject(ContainerName);
        container.Transform.SetParent(root.Transform, false);
        container.SetActive(false);
        manager.adsContainer = container;

        var admob = new GameObject("AdMob Adapter");
        admob.Transform.SetParent(container.Transform, false);
        manager.admobAdsManager = admob.AddComponent<AdmobManager>();
        // The manager decides when the banner shows: 2 s after the ids arrive, and only where a scene has room for it.
        manager.admobAdsManager.AutoShowOnStartup = false;

        var unity = new GameObject("Unity Ads Adapter");
        unity.Transform.SetParent(container.Transform, false);
        manager.unityAdsManger = unity.AddComponent<UnityAds>();
        manager.unityAdsManger.androidGameId = ServerSettings.Get(engine, ServerSettings.UnityGameId);
        return live ?? manager;
    }
}
