using Varo.Engine;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.App;

/// <summary>One network's counts for one ad kind in the headless summary.</summary>
public sealed record HeadlessAdCounts(int Requested, int Shown, int Failed)
{
    private static readonly string[] Networks = [MobileAds.Network, Chartboost.Network, Advertisement.Network, AppLovin.Network];
    private static readonly AdKind[] Kinds = [AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded];

    /// <summary>Every network and kind, zeros included, so the summary always has the same shape.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, HeadlessAdCounts>> Of(Varo.Engine.Engine engine)
    {
        var standIns = AdStandIns.Of(engine);
        var result = new Dictionary<string, IReadOnlyDictionary<string, HeadlessAdCounts>>(Networks.Length);
        foreach (var network in Networks)
        {
            var kinds = new Dictionary<string, HeadlessAdCounts>(Kinds.Length);
            foreach (var kind in Kinds)
            {
                var c = standIns.CountsOf(network, kind);
                kinds[AdScript.KindName(kind)] = new HeadlessAdCounts(c.Requested, c.Shown, c.Failed);
            }
            result[network] = kinds;
        }
        return result;
    }
}
