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
        using var json = JsonDocument.Parse(output.ToString());
        var ads = json.RootElement.GetProperty("ads");
        foreach (var network in new[] { "admob", "chartboost", "unity", "applovin" })
        {
            foreach (var kind in new[] { "banner", "interstitial", "rewarded" })
            {
                var c = ads.GetProperty(network).GetProperty(kind);
                Assert.Equal(0, c.GetProperty("shown").GetInt32());
                Assert.Equal(c.GetProperty("requested").GetInt32(), c.GetProperty("failed").GetInt32());
            }
        }
        Assert.True(ads.GetProperty("unity").GetProperty("rewarded").GetProperty("requested").GetInt32() >= 1);
        Assert.True(ads.GetProperty("applovin").GetProperty("rewarded").GetProperty("failed").GetInt32() >= 1);
        Assert.Equal(0, json.RootElement.GetProperty("rewardsCredited").GetInt32());
    }
}
