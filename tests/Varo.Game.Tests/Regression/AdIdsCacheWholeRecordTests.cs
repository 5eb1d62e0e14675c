/*
 * Checks that one malformed id in an ad record keeps the whole record out of the cache. Each case
 * spoils one field of a well-formed record, serves it from a local server and starts a run whose
 * player data already holds the first id set. The assertions expect a refused run, the first set
 * still cached, one error naming the field, and no ad network started.
 */
using Varo.Engine.Json;
using Varo.Engine.Logging;
using Varo.Engine.UI;
using Varo.Game.Ads;
using Varo.Platform.Ads;
using static Varo.Game.Tests.MediationRun;

namespace Varo.Game.Tests;

/// <summary>A record whose ids cannot all be unscrambled writes nothing: the cache never mixes new ids with old ones.</summary>
[Collection(RewardsCollection.Name)]
public sealed class AdIdsCacheWholeRecordTests : IDisposable
{
    private readonly PublisherFixture publisher;
    private readonly DocumentServer server = new();

    public AdIdsCacheWholeRecordTests(PublisherFixture publisher) => this.publisher = publisher;

    public void Dispose() => server.Dispose();

    [Theory]
    [InlineData("UnityAdIds", "\"4410\"", false)]
    [InlineData("AdmobBannerAdIds", "\"ca-app-pub-12\"", false)]
    [InlineData("AdmobInsterstitialAdIds", "\"ca-app-pub-21934524643526336-3000104765\"", false)]
    [InlineData("AdmobRewardedAdIds", "\"ca-app-pub-21934524643526336/30001O4768\"", false)]
    [InlineData("AdmobAppId", "null", false)]
    [InlineData("AdmobRewardedAdIds", "\"ca-app-pub-21934524643526336/30001O4768\"", true)]
    public void A_badly_shaped_id_caches_nothing_logs_the_field_and_starts_no_network(string field, string value, bool goodRecordFirst)
    {
        // The spoiled record also carries the static-ad settings, so the missing keys checked
        // below show that its valid fields were held back too.
        var bad = System.Text.Json.Nodes.JsonNode.Parse(Record(Ids.Second, staticFixed: true, staticFirst: "Unity"))!.AsObject();
        bad[field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        // With the flag set, a well-formed record comes before the spoiled one, and the run must
        // still be refused with the old ids in place, so an earlier good record does not rescue
        // it.
        var records = goodRecordFirst ? new[] { Record(Ids.Second), bad.ToJsonString() } : new[] { bad.ToJsonString() };
        using var run = Start(publisher, server.Serve(Document(records)), data => CacheOf(data, Ids.First)).Configured();

        Assert.Equal(MediationState.Refused, run.Manager.State);
        Assert.Equal(Ids.First, run.Cached());
        Assert.Equal(App, run.Data.GetString(AdIdsConstants.BundleId, ""));
        Assert.False(run.Data.HasKey(AdIdsConstants.isStaticAdPeriorityMatters));
        Assert.False(run.Data.HasKey(AdIdsConstants.StaticAdPeriority));
        Assert.False(run.Data.HasKey(AdIdsConstants.doesIdsUpdated));
        var error = Assert.Single(run.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("The ad ids of com.varo.drive could not be unscrambled: " + field + ": ", error.Message, StringComparison.Ordinal);
        Assert.False(run.Logged("Error Found While Downloading Ids."));
        Assert.False(run.Manager.adsContainer!.ActiveSelf);
        Assert.False(Varo.Platform.Ads.Advertisement.isInitialized);
    }
}
