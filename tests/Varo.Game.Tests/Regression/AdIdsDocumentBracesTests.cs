/*
 * Checks that splitting the ad ids document into records is not misled by braces that do not
 * delimit a record. Each case adds the same extra text to another game's record and to this
 * game's, then compares the records and their positions with the served text.
 */
using Varo.Engine.Logging;
using Varo.Game.Ads;
using static Varo.Game.Tests.MediationRun;

namespace Varo.Game.Tests;

/// <summary>Braces inside strings and objects nested in a record stay inside the record they belong to.</summary>
[Collection(RewardsCollection.Name)]
public sealed class AdIdsDocumentBracesTests : IDisposable
{
    private readonly PublisherFixture publisher;
    private readonly DocumentServer server = new();

    public AdIdsDocumentBracesTests(PublisherFixture publisher) => this.publisher = publisher;

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The third case puts an escaped quote, a brace and an escaped backslash in one value, so
    /// misreading either escape would end the string in the wrong place.
    /// </summary>
    [Theory]
    [InlineData(",\"Note\":\"closes } early, opens { late\"")]
    [InlineData(",\"Meta\":{\"since\":2020,\"tags\":[{\"a\":1},{\"b\":{}}]}")]
    [InlineData(",\"{key}\":\"\\\"}\\\\\"")]
    public void A_record_with_braces_in_its_strings_or_nested_objects_is_read_whole_and_cached(string extra)
    {
        var other = Record(Ids.First, bundle: "com.varo.citytaxi", extra: extra);
        var mine = Record(Ids.Second, extra: extra);
        var document = Document(other, mine);
        using var run = Start(publisher, server.Serve(document)).Configured();

        Assert.Equal(MediationState.Configured, run.Manager.State);
        Assert.Equal(Ids.Second, run.Cached());
        Assert.Equal([other, mine], run.Manager.jsonAdIdsForGames);
        var at = run.Manager.initialAndFinalIndices;
        Assert.Equal(2, at.Count);
        Assert.Equal(document.IndexOf(other, StringComparison.Ordinal), at[0].GetStartIndex());
        // The end index is inclusive: a 50-character record starting at 10 ends at 59.
        Assert.Equal(document.IndexOf(mine, StringComparison.Ordinal) + mine.Length - 1, at[1].GetEndIndex());
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
