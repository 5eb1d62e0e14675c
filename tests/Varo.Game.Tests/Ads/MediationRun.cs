using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Game.Ads;
using Varo.Game.Content.Ads;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Tests;

/// <summary>
/// A headless run with the mediation manager alone in a scene, its document served by <see cref="DocumentServer"/>
/// (or any address), the stand-in networks filled by the shared publisher, player data in a temporary folder.
/// </summary>
internal sealed class MediationRun : IDisposable
{
    public const string App = "com.varo.drive";

    /// <summary>Plain ids of one record; <see cref="Record"/> scrambles them as the publisher does.</summary>
    public sealed record Ids(string Unity, string Banner, string Interstitial, string Rewarded, string AppId)
    {
        public static readonly Ids First = new("5550001", "ca-app-pub-1000000000000001/2000000001", "ca-app-pub-1000000000000001/2000000002",
            "ca-app-pub-1000000000000001/2000000003", "ca-app-pub-1000000000000001~3000000001");

        public static readonly Ids Second = new("5550002", "ca-app-pub-1000000000000002/2000000011", "ca-app-pub-1000000000000002/2000000012",
            "ca-app-pub-1000000000000002/2000000013", "ca-app-pub-1000000000000002~3000000002");
    }

    private MediationRun(GameHost host, AdsCallingManager manager)
    {
        Host = host;
        Manager = manager;
    }

    public GameHost Host { get; }

    public AdsCallingManager Manager { get; }

    public IPlayerDataStore Data => Host.Engine.PlayerData;

    public AdStandIns StandIns => AdStandIns.Of(Host.Engine);

    /// <summary>
    /// Builds the manager's scene (with room for banners unless told otherwise); <paramref name="cache"/> writes player
    /// data first, as an earlier run would have.
    /// </summary>
    public static MediationRun Start(PublisherFixture publisher, string configUrl, Action<IPlayerDataStore>? cache = null, Action<EngineOptions>? configure = null, bool bannerArea = true)
    {
        var host = publisher.Host(o =>
        {
            o.Settings[ServerSettings.AdConfigUrl] = configUrl;
            configure?.Invoke(o);
        });
        cache?.Invoke(host.Engine.PlayerData);
        AdsCallingManager manager = null!;
        host.Build("Ad test", _ => manager = MediationContent.Build(bannerArea));
        return new MediationRun(host, manager);
    }

    /// <summary>Steps until the configuration routine has come to its outcome.</summary>
    public MediationRun Configured()
    {
        Assert.True(Online.Until(Host.Host, () => Manager.State is not (MediationState.Waiting or MediationState.Downloading)), "the configuration never ended");
        return this;
    }

    /// <summary>One record of the document, ids scrambled; <paramref name="extra"/> is added after the fields as written.</summary>
    public static string Record(Ids ids, string bundle = App, bool bannerFixed = false, string banner = "Admob", bool staticFixed = false,
        string staticFirst = "Admob", bool rewardedFixed = false, string rewardedFirst = "Admob", string extra = "") =>
        "{\"BundleId\":\"" + bundle + "\","
        + "\"isStaticAdPeriorityMatters\":" + Bool(staticFixed) + ",\"StaticAdPeriority\":\"" + staticFirst + "\","
        + "\"isBannerAdPeriorityMatters\":" + Bool(bannerFixed) + ",\"BannerAdPeriority\":\"" + banner + "\","
        + "\"isRewardedAdPeriorityMatters\":" + Bool(rewardedFixed) + ",\"RewardedAdPeriority\":\"" + rewardedFirst + "\","
        + "\"UnityAdIds\":\"" + AdIdScramble.ScrambleUnity(ids.Unity, 'Q') + "\","
        + "\"AdmobBannerAdIds\":\"" + AdIdScramble.ScrambleAdmob(ids.Banner, '/') + "\","
        + "\"AdmobInsterstitialAdIds\":\"" + AdIdScramble.ScrambleAdmob(ids.Interstitial, '/') + "\","
        + "\"AdmobRewardedAdIds\":\"" + AdIdScramble.ScrambleAdmob(ids.Rewarded, '/') + "\","
        + "\"AdmobAppId\":\"" + AdIdScramble.ScrambleAdmob(ids.AppId, '~') + "\"" + extra + "}";

    public static string Document(params string[] records) => "{\"Version\":1,\"apps\":[" + string.Join(",", records) + "]}";

    /// <summary>Player data as a run that stored <paramref name="ids"/> for this app left it.</summary>
    public static void CacheOf(IPlayerDataStore data, Ids ids)
    {
        data.SetString(AdIdsConstants.BundleId, App);
        data.SetString(AdIdsConstants.UnityAdIds, ids.Unity);
        data.SetString(AdIdsConstants.AdmobBannerAdIds, ids.Banner);
        data.SetString(AdIdsConstants.AdmobInsterstitialAdIds, ids.Interstitial);
        data.SetString(AdIdsConstants.AdmobRewardedAdIds, ids.Rewarded);
        data.SetString(AdIdsConstants.AdmobAppIds, ids.AppId);
    }

    /// <summary>The ids the cache holds now, read back with the manager's own keys.</summary>
    public Ids Cached() => new(
        Data.GetString(AdIdsConstants.UnityAdIds, ""), Data.GetString(AdIdsConstants.AdmobBannerAdIds, ""),
        Data.GetString(AdIdsConstants.AdmobInsterstitialAdIds, ""), Data.GetString(AdIdsConstants.AdmobRewardedAdIds, ""),
        Data.GetString(AdIdsConstants.AdmobAppIds, ""));

    /// <summary>The ids the adapters were handed.</summary>
    public Ids InAdapters() => new(
        Manager.unityAdsManger!.androidGameId, Manager.admobAdsManager!.banner_id, Manager.admobAdsManager.interstitial_id,
        Manager.admobAdsManager.rewarded_id, Manager.admobAdsManager.app_id);

    public bool Logged(string message) => Host.Log.Entries.Any(e => e.Message == message);

    public void Dispose() => Host.Dispose();

    private static string Bool(bool value) => value ? "true" : "false";
}
