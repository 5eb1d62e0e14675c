using Varo.Engine.Core;

namespace Varo.Engine.App;

/// <summary>
/// The settings that name servers and accounts. Each has a default on the publisher service: the one the app
/// starts on loopback, one named by "publisher.url", or the stand-alone service's own default address.
/// </summary>
public static class ServerSettings
{
    public const string DefaultPublisher = "http://127.0.0.1:8780";

    public const string PublisherUrl = "publisher.url";
    public const string PublisherEmbedded = "publisher.embedded";
    public const string RemoteSettingsUrl = "remoteSettings.url";
    public const string AdConfigUrl = "ads.configUrl";
    public const string HousePromoUrl = "ads.houseUrl";
    public const string HouseImage1Url = "ads.houseImage1Url";
    public const string HouseImage2Url = "ads.houseImage2Url";
    public const string CreativesUrl = "ads.creativesUrl";
    public const string AdmobAppId = "ads.admobAppId";
    public const string AdmobBannerId = "ads.admobBannerId";
    public const string AdmobInterstitialId = "ads.admobInterstitialId";
    public const string AdmobRewardedId = "ads.admobRewardedId";
    public const string UnityGameId = "ads.unityGameId";
    public const string AppLovinSdkKey = "ads.applovinSdkKey";
    public const string ChartboostAppId = "ads.chartboostAppId";
    public const string MoreAppsUrl = "promo.moreAppsUrl";
    public const string NativeAdsUrl = "promo.nativeAdsUrl";
    public const string SelfPromoUrl = "promo.selfPromoUrl";
    public const string StripLinksUrl = "strip.linksUrl";
    public const string StripImageUrls = "strip.imageUrls";
    public const string StoreDetailsUrl = "store.detailsUrl";
    public const string StoreDeveloperUrl = "store.developerUrl";
    public const string PingTarget = "connectivity.pingTarget";
    public const string TestPage = "connectivity.testPage";
    public const string GameServicesUrl = "gameServices.url";
    public const string LeaderboardId = "leaderboard.id";

    public const string DefaultLeaderboardId = "varo_coins";

    /// <summary>Every server and account setting with its value on a publisher at <paramref name="publisher"/>.</summary>
    public static IEnumerable<KeyValuePair<string, string>> Defaults(string publisher)
    {
        var p = publisher.TrimEnd('/');
        var host = Uri.TryCreate(p, UriKind.Absolute, out var uri) ? uri.Host.Trim('[', ']') : "127.0.0.1";
        yield return new(RemoteSettingsUrl, p + "/settings/remote.json");
        yield return new(AdConfigUrl, p + "/ads/config.json");
        yield return new(HousePromoUrl, p + "/promo/house.json");
        yield return new(HouseImage1Url, p + "/promo/house/game1.png");
        yield return new(HouseImage2Url, p + "/promo/house/game2.png");
        yield return new(CreativesUrl, p + "/creatives/index.json");
        yield return new(AdmobAppId, "ca-app-pub-7311508214506139~2000000000");
        yield return new(AdmobBannerId, "ca-app-pub-7311508214506139/1000000011");
        yield return new(AdmobInterstitialId, "ca-app-pub-7311508214506139/1000000012");
        yield return new(AdmobRewardedId, "ca-app-pub-7311508214506139/1000000013");
        yield return new(UnityGameId, "4410281");
        yield return new(AppLovinSdkKey, "varo-stand-in-applovin");
        yield return new(ChartboostAppId, "varo-stand-in-chartboost");
        yield return new(MoreAppsUrl, p + "/promo/moreapps.json");
        yield return new(NativeAdsUrl, p + "/promo/native.json");
        yield return new(SelfPromoUrl, p + "/promo/selfpromo.json");
        yield return new(StripLinksUrl, p + "/strip/links.json");
        yield return new(StripImageUrls, p + "/strip/game2.png," + p + "/strip/game3.png," + p + "/strip/game4.png");
        yield return new(StoreDetailsUrl, p + "/store/apps/details");
        yield return new(StoreDeveloperUrl, p + "/store/apps/developer?id=Varo+Games");
        yield return new(PingTarget, host);
        yield return new(TestPage, p + "/connectivity/test.html");
        yield return new(GameServicesUrl, p);
        yield return new(LeaderboardId, DefaultLeaderboardId);
    }

    /// <summary>Fills in every server setting not set already, pointing at <paramref name="publisher"/>.</summary>
    public static void PointAt(EngineOptions options, string publisher)
    {
        foreach (var (key, value) in Defaults(publisher))
        {
            options.Settings.TryAdd(key, value);
        }
    }

    /// <summary>The setting, or its default on the stand-alone publisher when nothing set it.</summary>
    public static string Get(Engine engine, string key)
    {
        var set = engine.Setting(key);
        if (set is not null)
        {
            return set;
        }
        foreach (var (k, value) in Defaults(engine.Setting(PublisherUrl) ?? DefaultPublisher))
        {
            if (k == key)
            {
                return value;
            }
        }
        return "";
    }

    [ThreadStatic] private static string? checkedUrl;
    [ThreadStatic] private static bool checkedLoopback;

    /// <summary>Whether the servers the game talks to are on this machine (they answer without a network).</summary>
    /// <remarks>Asked by reachability checks that may run every frame, so the last answer is kept per address.</remarks>
    public static bool ServersOnLoopback(Engine engine)
    {
        var url = engine.Setting(GameServicesUrl) ?? engine.Setting(PublisherUrl);
        if (url is null)
        {
            return false;
        }
        if (!ReferenceEquals(url, checkedUrl))
        {
            checkedLoopback = Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback;
            checkedUrl = url;
        }
        return checkedLoopback;
    }
}
