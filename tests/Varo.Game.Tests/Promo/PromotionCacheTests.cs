/*
 * Checks how the three promotions (more-apps page, native ad, self promotion) keep descriptors and
 * icons on disk. Most tests serve a descriptor, start a run, wait for a log entry, file or list
 * that marks the end of the work, and then inspect the data folder. Each call to PromoService.Run
 * closes the run before it but keeps the folder, so a second run stands for a restart with a
 * filled cache. The first run must therefore be waited for until its files are written, or the
 * second one starts from a partial cache.
 */
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Game.Promo;

namespace Varo.Game.Tests;

/// <summary>The promotion descriptors and icons: downloaded once per run, cached in the data folder, replaced only by a newer version.</summary>
public sealed class PromotionCacheTests : IAsyncLifetime
{
    private readonly PromoService service = new();

    public Task InitializeAsync() => service.InitializeAsync();

    public Task DisposeAsync() => service.DisposeAsync();

    /// <summary>The shipped descriptor is cached with its four icons and the page lists its three other apps.</summary>
    private static bool Settled(Varo.Game.Tests.Menu.MenuFixture game) =>
        Online.Until(game.Host, () => PromoView.Logged(game.Log, "MoreAppsPage: Descriptor downloaded") &&
            File.Exists(Path.Combine(game.DataDirectory, "MoreAppIcon_3.png")) && PromoView.Titles().Length == 3 && PromoView.ShowsDownloadedIcons());

    [Theory]
    [InlineData("MoreAppsPage: ", ServerSettings.MoreAppsUrl, "Pelmor_MoreApps.json", "MoreAppIcon_")]
    [InlineData("NativeAds: ", ServerSettings.NativeAdsUrl, "Pelmor_NativeAds.json", "NativeAds_")]
    [InlineData("SelfCrossPromo: ", ServerSettings.SelfPromoUrl, "Pelmor_SelfCrossPromo.json", "SelfCrossPromo_")]
    public void A_first_run_without_the_service_logs_a_WWW_error_and_writes_no_file(string prefix, string setting, string descriptor, string icons)
    {
        // Only the promotion under test is sent to a dead address; the other two still download
        // and write their files.
        var game = service.Run(o => o.Settings[setting] = "http://127.0.0.1:9/promo.json");
        Assert.True(Online.Until(game.Host, () => PromoView.Logged(game.Log, prefix + "WWW error: ")));
        // A few more frames after the error give a wrong late write the chance to show up.
        game.Step(5);
        // Looks only at this promotion's own descriptor and icon names, since files of the other
        // two are expected in the folder.
        Assert.DoesNotContain(service.PromoFiles(), n => n == descriptor || n.StartsWith(icons, StringComparison.Ordinal));
        if (prefix == "MoreAppsPage: ")
        {
            // The built-in list stays, without the running app.
            Assert.Equal(new[] { "Varo City Taxi", "Varo Offroad", "Varo Rally" }, PromoView.Titles());
        }
    }

    [Fact]
    public void A_first_run_caches_the_descriptor_as_served_and_numbered_icons_and_lists_every_app_but_the_running_one()
    {
        var game = service.Run();
        Assert.True(Settled(game));
        var expected = new[]
        {
            "MoreAppIcon_0.png", "MoreAppIcon_1.png", "MoreAppIcon_2.png", "MoreAppIcon_3.png",
            "NativeAds_0.png", "NativeAds_1.png", "NativeAds_2.png", "NativeAds_3.png",
            "Pelmor_MoreApps.json", "Pelmor_NativeAds.json", "Pelmor_SelfCrossPromo.json",
            "SelfCrossPromo_0.png", "SelfCrossPromo_1.png", "SelfCrossPromo_2.png", "SelfCrossPromo_3.png",
        };
        // Every file of one run, and nothing half-written left beside them.
        Assert.True(Online.Until(game.Host, () => service.PromoFiles().SequenceEqual(expected)), string.Join(", ", service.PromoFiles()));
        // The publisher replaces the {publisher} placeholder when it serves the file, so the same
        // replacement is needed before comparing with the cached text.
        var served = File.ReadAllText(Path.Combine(service.ContentDirectory, "promo/moreapps.json")).Replace("{publisher}", service.Address, StringComparison.Ordinal);
        Assert.Equal(served, File.ReadAllText(service.DataFile("Pelmor_MoreApps.json")));
        // Icons are numbered from 0 by their place in the descriptor. The running app keeps its
        // number though it isn't listed, so the first listed app, the city taxi, has icon 1.
        Assert.Equal(service.Content("promo/icons/city.png"), File.ReadAllBytes(service.DataFile("MoreAppIcon_1.png")));
        Assert.True(Online.Until(game.Host, () => PromoView.Titles().Length == 3));
        Assert.Equal(new[] { "Varo City Taxi", "Varo Offroad", "Varo Rally" }, PromoView.Titles());
        Assert.True(game.Find("MoreGamesButton").ActiveSelf);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_same_version_is_not_written_again()
    {
        Assert.True(Settled(service.Run()));
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Gives the cached file an old write time, so any rewrite would show even if the text were
        // the same.
        File.SetLastWriteTimeUtc(service.DataFile("Pelmor_MoreApps.json"), old);
        var second = service.Run();
        // This entry marks the moment the versions have been compared; the steps after it leave
        // time for an unwanted write.
        Assert.True(Online.Until(second.Host, () => PromoView.Logged(second.Log, "MoreAppsPage: Downloaded version is not new.")));
        second.Step(5);
        Assert.Equal(old, File.GetLastWriteTimeUtc(service.DataFile("Pelmor_MoreApps.json")));
    }

    [Fact]
    public void Five_apps_then_three_deletes_icons_3_and_4_and_fetches_0_to_2_again()
    {
        // None of these is the running app, so all five are listed and get icons 0 to 4.
        var five = new[] { ("A", "/promo/icons/city.png", "com.a"), ("B", "/promo/icons/offroad.png", "com.b"), ("C", "/promo/icons/rally.png", "com.c"), ("D", "/promo/icons/city.png", "com.d"), ("E", "/promo/icons/offroad.png", "com.e") };
        service.Serve("promo/moreapps.json", PromoService.Descriptor(1, five!));
        var first = service.Run();
        Assert.True(Online.Until(first.Host, () => PromoView.Titles().Length == 5 && File.Exists(service.DataFile("MoreAppIcon_4.png"))));

        // Icons 0 to 2 of the new version are other pictures under the same numbers.
        service.Serve("promo/moreapps.json", PromoService.Descriptor(2, ("X", "/promo/icons/varo.png", "com.x"), ("Y", "/promo/icons/varo.png", "com.y"), ("Z", "/promo/icons/varo.png", "com.z")));
        var second = service.Run();
        // The file checks follow straight after this wait, so the old icons must be gone and the
        // new ones saved by the time the new titles show.
        Assert.True(Online.Until(second.Host, () => PromoView.Titles().SequenceEqual(new[] { "X", "Y", "Z" })));
        Assert.False(File.Exists(service.DataFile("MoreAppIcon_3.png")));
        Assert.False(File.Exists(service.DataFile("MoreAppIcon_4.png")));
        // Files named 0 to 2 were already there from the first version, so only their bytes prove
        // that they were fetched again.
        var varo = service.Content("promo/icons/varo.png");
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(varo, File.ReadAllBytes(service.DataFile("MoreAppIcon_" + i + ".png")));
        }
        Assert.Contains("\"Version\":2", File.ReadAllText(service.DataFile("Pelmor_MoreApps.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_load_of_the_menu_in_one_run_builds_from_the_cache_without_downloading()
    {
        var game = service.Run();
        Assert.True(Settled(game));
        // Opens the menu again within the same run, unlike service.Run, which would start a new
        // one.
        game.Open();
        // The cached icons are decoded on a worker, which takes a while on a busy machine.
        Assert.True(Online.Until(game.Host, PromoView.ShowsDownloadedIcons));
        // Downloads run in real time and not in game time, so a second one needs real seconds to
        // finish and be logged.
        game.RunSecondsReal(1.5f);
        // The single entry is the one from the first load; a repeated download would make it two.
        Assert.Equal(1, PromoView.Count(game.Log, "MoreAppsPage: Descriptor downloaded"));
        Assert.Equal(1, PromoView.Count(game.Log, "NativeAds: Descriptor downloaded"));
        Assert.Equal(1, PromoView.Count(game.Log, "SelfCrossPromo: Descriptor downloaded"));
        Assert.Equal(new[] { "Varo City Taxi", "Varo Offroad", "Varo Rally" }, PromoView.Titles());
    }

    /// <summary>
    /// Only a JSON integer is taken as the version: 4 gives 4, while the string "7", the fraction
    /// 2.5 and a missing field give 0.
    /// </summary>
    [Theory]
    [InlineData("{\"AppsList-Android\":[]}", 0)]
    [InlineData("{\"Version\":\"7\",\"AppsList-Android\":[]}", 0)]
    [InlineData("{\"Version\":2.5}", 0)]
    [InlineData("{\"Version\":4}", 4)]
    public void A_missing_or_non_integral_version_counts_as_0(string json, int version)
    {
        // The menu isn't opened, because the test calls the parser directly and needs only a scene
        // to hold the handler.
        var game = service.Run(open: false);
        game.Host.BuildScene("Parse", _ => { });
        var handler = new GameObject("Handler").AddComponent<NativeAdsHandler>();
        var desc = handler.parseResponse(json);
        Assert.NotNull(desc);
        Assert.Equal(version, desc.Version);
        // Holds for an empty app list and for a missing one alike; neither makes the parser return
        // null.
        Assert.Equal(0, desc.AppsCount);
    }

    [Fact]
    public void A_descriptor_without_a_version_never_replaces_a_cached_one()
    {
        Assert.True(Settled(service.Run()));
        // The null leaves the version out, so it reads as 0 and can't be newer than the cached
        // one.
        service.Serve("promo/moreapps.json", PromoService.Descriptor(null, ("New", "/promo/icons/varo.png", "com.new")));
        var second = service.Run();
        Assert.True(Online.Until(second.Host, () => PromoView.Logged(second.Log, "MoreAppsPage: Downloaded version is not new.")));
        Assert.Equal(new[] { "Varo City Taxi", "Varo Offroad", "Varo Rally" }, PromoView.Titles());
    }

    [Fact]
    public void Cached_icons_rebuild_the_list_before_any_download_finishes()
    {
        service.Serve("promo/moreapps.json", PromoService.Descriptor(1, ("Cached One", "/promo/icons/city.png", "com.one"), ("Cached Two", "/promo/icons/rally.png", "com.two")));
        var first = service.Run();
        // Both the list and the last icon file are needed before the restart, since the second run
        // rebuilds from these files.
        Assert.True(Online.Until(first.Host, () => PromoView.Titles().Length == 2 && File.Exists(service.DataFile("MoreAppIcon_1.png"))));

        using var faults = new FaultServer();
        // Only the more-apps descriptor is held back by the slow address, which keeps its download
        // pending while the cache is read.
        var second = service.Run(o => o.Settings[ServerSettings.MoreAppsUrl] = faults.Url("slow"), open: false);
        second.Open();
        // Straight after opening, the built-in list still shows; the cached one replaces it some
        // frames later.
        Assert.Equal(new[] { "Varo City Taxi", "Varo Offroad", "Varo Rally" }, PromoView.Titles());
        Assert.True(Online.Until(second.Host, () => PromoView.Titles().SequenceEqual(new[] { "Cached One", "Cached Two" })));
        // With neither a success nor an error logged, the request is still open, so the list can
        // only have come from the cache.
        Assert.False(PromoView.Logged(second.Log, "MoreAppsPage: Descriptor downloaded"));
        Assert.False(PromoView.Logged(second.Log, "MoreAppsPage: WWW error"));
    }

    [Fact]
    public void A_descriptor_with_only_the_running_app_empties_the_list_and_hides_the_button()
    {
        service.Serve("promo/moreapps.json", PromoService.Descriptor(1, ("Varo Drive", "/promo/icons/varo.png", "com.varo.drive")));
        var game = service.Run();
        // The button shows at first because the built-in list has other apps in it.
        Assert.True(game.Find("MoreGamesButton").ActiveSelf);
        // The running app's icon is downloaded although it isn't listed, so its file shows that
        // the served descriptor was taken up.
        Assert.True(Online.Until(game.Host, () => File.Exists(service.DataFile("MoreAppIcon_0.png")) && !game.Find("MoreGamesButton").ActiveSelf));
        // Removed entries leave the list at the end of a frame, so one more step is needed before
        // counting them.
        game.Step();
        Assert.Empty(PromoView.Titles());
        Assert.Equal(0, PromoView.List.ItemCount);
    }
}
