/*
 * Runs the app headlessly in-process and checks the JSON summary it writes. Each test parses real
 * command-line options, uses a temporary data folder, requires exit code 0 and then reads the ad
 * counters. One covers the offline path, the other the path where the ad document is downloaded.
 */
using System.Text.Json;

namespace Varo.App.Tests;

/// <summary>The headless summary's ad counts: every network and kind, with what was requested, shown and failed.</summary>
public class AdsHeadlessTests
{
    [Fact]
    public void An_offline_menu_run_counts_the_requests_that_found_no_fill_and_credits_nothing()
    {
        using var data = new TempFolder();
        var options = AppOptions.Parse(new[] { "--headless", "--frames", "90", "--data-dir", data.Path, "--offline" }, out var error);
        Assert.True(options is not null, error);
        var output = new StringWriter();
        Assert.Equal(0, HeadlessRun.Run(options!, output));
        // The whole output is parsed as one document, so any extra text printed to this writer
        // would fail the test.
        using var json = JsonDocument.Parse(output.ToString());
        var ads = json.RootElement.GetProperty("ads");
        foreach (var network in new[] { "admob", "chartboost", "unity", "applovin" })
        {
            foreach (var kind in new[] { "banner", "interstitial", "rewarded" })
            {
                var c = ads.GetProperty(network).GetProperty(kind);
                Assert.Equal(0, c.GetProperty("shown").GetInt32());
                // Equality also holds at 0 and 0, so a kind that the menu never requests passes
                // too.
                Assert.Equal(c.GetProperty("requested").GetInt32(), c.GetProperty("failed").GetInt32());
            }
        }
        // Rules out an empty pass: at least one request must really have been made, and below at
        // least one must have failed.
        Assert.True(ads.GetProperty("unity").GetProperty("rewarded").GetProperty("requested").GetInt32() >= 1);
        Assert.True(ads.GetProperty("applovin").GetProperty("rewarded").GetProperty("failed").GetInt32() >= 1);
        Assert.Equal(0, json.RootElement.GetProperty("rewardsCredited").GetInt32());
        Assert.Equal("offline", json.RootElement.GetProperty("mediation").GetString());
    }

    [Fact]
    public void A_menu_run_with_the_embedded_publisher_configures_the_mediation_from_its_ad_document()
    {
        using var data = new TempFolder();
        // Wall-clock pace, so the download takes the time it would in the window.
        var options = AppOptions.Parse(new[] { "--headless", "--realtime", "--frames", "300", "--data-dir", data.Path }, out var error);
        Assert.True(options is not null, error);
        var output = new StringWriter();
        Assert.Equal(0, HeadlessRun.Run(options!, output));
        using var json = JsonDocument.Parse(output.ToString());
        // Checked before the counters, since the run has only 300 frames in which to fetch and
        // apply the document.
        Assert.Equal("configured", json.RootElement.GetProperty("mediation").GetString());
        var admob = json.RootElement.GetProperty("ads").GetProperty("admob");
        // Exactly one, so a repeated request for the same placement during the run fails the test.
        Assert.Equal(1, admob.GetProperty("banner").GetProperty("requested").GetInt32());
        // The menu has no room for the mediation banner: it is loaded, not shown.
        Assert.Equal(0, admob.GetProperty("banner").GetProperty("shown").GetInt32());
        Assert.Equal(1, admob.GetProperty("rewarded").GetProperty("requested").GetInt32());
    }
}
