using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Engine.Web;
using Varo.Game.Ads;
using Varo.Game.Content.Ads;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Tests;

/// <summary>
/// The smallest scene that holds the placement stack: its configuration, handlers and checker, the loading panel and
/// one hidden panel per ad moment with its placement, on the shared publisher's stand-in ads. Remote settings are
/// given as a document; a network named in <c>empty</c> has no interstitial to give. Pings answer in 20 ms.
/// </summary>
internal sealed class PlacementStage : IDisposable
{
    public static readonly string[] Networks = ["admob", "chartboost", "unity", "applovin"];

    private readonly Dictionary<AdLocation, AdsCallerKo> placements = new();

    public PlacementStage(PublisherFixture publisher, string? remote = null, string empty = "", int adsShow = 0, Action<EngineOptions>? configure = null, bool selfRemovingLoadingPanel = true)
    {
        Game = publisher.Host(o =>
        {
            o.Settings["ping.simulate"] = "20";
            o.ForcedReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            foreach (var network in Networks)
            {
                o.Settings["ads." + network + ".interstitial.loadDelay"] = "0.05";
            }
            foreach (var network in empty.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                o.Settings["ads." + network + ".interstitial.fill"] = "false";
            }
            configure?.Invoke(o);
        });
        if (remote is not null)
        {
            Assert.True(RemoteSettingsState.Of(Game.Engine).Apply(remote));
        }
        PlayerData.SetInt(AdsCallerKo.AdsShowKey, adsShow);
        Game.Build("Placements", _ =>
        {
            AdPlacementsContent.BuildStack(false);
            LoadingTemplate = AdPlacementsContent.BuildLoadingPanel();
            if (!selfRemovingLoadingPanel)
            {
                EngineObject.DestroyImmediate(LoadingTemplate.GetComponent<DestroyAdsLoadPannel>());
            }
            foreach (var location in Enum.GetValues<AdLocation>())
            {
                var panel = new GameObject(location + " Panel");
                panel.SetActive(false);
                placements[location] = AdPlacementsContent.Placement(panel, location, LoadingTemplate);
            }
        });
        AdMob_Ko.RequestInterstitial();
        AppLovin.PreloadInterstitial();
    }

    /// <summary>Priorities as the remote settings document serves them, e.g. "3,1,2,0" with the Chartboost switch.</summary>
    public static string Remote(string priorities, bool chartboost)
    {
        var p = priorities.Split(',');
        var fields = new List<string>();
        for (var i = 0; i < p.Length; i++)
        {
            fields.Add("\"AdPriority" + i + "\": " + p[i]);
        }
        fields.Add("\"CB_promotion\": " + (chartboost ? "true" : "false"));
        return "{" + string.Join(", ", fields) + "}";
    }

    public GameHost Game { get; }

    public GameObject LoadingTemplate { get; private set; } = null!;

    public AdsCallerKo this[AdLocation location] => placements[location];

    public static GameObject Panel(AdsCallerKo placement) => placement.Transform.Parent!.GameObject;

    /// <summary>Waits until every network that fills has an interstitial ready.</summary>
    public void WaitForFill(string empty = "")
    {
        bool Wanted(string network) => !empty.Split(',').Contains(network);
        Assert.True(Online.Until(Game.Host, () =>
            (!Wanted("admob") || AdMob_Ko.interstitial?.IsLoaded() == true)
            && (!Wanted("unity") || Advertisement.IsReady())
            && (!Wanted("applovin") || AppLovin.HasPreloadedInterstitial())
            && (!Wanted("chartboost") || (Chartboost.hasInterstitial(CBLocation.GameLoopEnd) && Chartboost.hasInterstitial(CBLocation.Static) && Chartboost.hasInterstitial(CBLocation.MainMenuEnd)))));
    }

    /// <summary>Shows the panel of <paramref name="location"/> and gives its placement time to run; the networks that put an ad up.</summary>
    public List<string> Appear(params AdLocation[] locations)
    {
        var before = ShownCounts();
        foreach (var location in locations)
        {
            Panel(placements[location]).SetActive(true);
        }
        Game.RunSeconds(1f);
        return ShownSince(before);
    }

    public int[] ShownCounts()
    {
        var counts = new int[Networks.Length];
        for (var i = 0; i < Networks.Length; i++)
        {
            counts[i] = AdStandIns.Of(Game.Engine).CountsOf(Networks[i], AdKind.Interstitial).Shown;
        }
        return counts;
    }

    public List<string> ShownSince(int[] before)
    {
        var now = ShownCounts();
        var shown = new List<string>();
        for (var i = 0; i < Networks.Length; i++)
        {
            for (var n = before[i]; n < now[i]; n++)
            {
                shown.Add(Networks[i]);
            }
        }
        return shown;
    }

    /// <summary>The loading panels on the screen now.</summary>
    public int LoadingPanels()
    {
        var n = 0;
        foreach (var go in EngineObject.FindObjectsOfType<RectTransform>())
        {
            if (go.GameObject.Name.StartsWith(AdPlacementsContent.LoadingPanelName, StringComparison.Ordinal) && !ReferenceEquals(go.GameObject, LoadingTemplate))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Lets the ad on the screen run to its end.</summary>
    public void FinishAd() => Game.RunSeconds(AdScript.DefaultInterstitialSeconds + 0.5f);

    public void Dispose() => Game.Dispose();
}
