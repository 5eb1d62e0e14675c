/*
 * Runs the game against a local PromoService and damages either what it serves or what the game
 * has cached. Tests that call Run more than once share the service's data folder, so a later run
 * starts from the files an earlier one left. Downloads take time, so Online.Until steps the host
 * until a title, file or log line appears, and only then are the final checks made. The tests
 * cover the list of more apps and the single promoted picture of NativeAdsHandler.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Game.Promo;

namespace Varo.Game.Tests;

/// <summary>Damaged caches, web pages served as icons, ids that need escaping or are missing, empty lists and list clearing.</summary>
public sealed class PromotionCacheFaultTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// served files or cache.
    /// </summary>
    private readonly PromoService service = new();

    public Task InitializeAsync() => service.InitializeAsync();

    public Task DisposeAsync() => service.DisposeAsync();

    /// <summary>
    /// The third row is well-formed JSON with an object where the list belongs, so it parses and
    /// fails only on its shape. It must end the same way as the text that is cut off.
    /// </summary>
    [Theory]
    [InlineData("{\"Version\":3,\"AppsList-Andr")]
    [InlineData("<html>gateway</html>")]
    [InlineData("{\"Version\":3,\"AppsList-Android\":{\"not\":\"a list\"}}")]
    [InlineData("")]
    public void A_corrupt_cached_descriptor_is_set_aside_and_downloaded_again(string damage)
    {
        File.WriteAllText(service.DataFile("Pelmor_MoreApps.json"), damage);
        var game = service.Run();
        Assert.True(Online.Until(game.Host, () => PromoView.Titles().Length == 3 && PromoView.Titles()[0] == "Varo City Taxi" && File.Exists(service.DataFile("MoreAppIcon_3.png"))));
        // The damaged text is kept unchanged under the .corrupt name, while the normal name holds
        // the fresh download.
        Assert.Equal(damage, File.ReadAllText(service.DataFile("Pelmor_MoreApps.json.corrupt")));
        Assert.Contains("\"Version\": 1", File.ReadAllText(service.DataFile("Pelmor_MoreApps.json")), StringComparison.Ordinal);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("MoreAppsPage: The cached descriptor could not be read; it was set aside", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.Entries, e => e.Message == "MoreAppsPage: desciptor is NULL");

        // The next run starts from the mended cache.
        var next = service.Run();
        // This log line shows that the cached descriptor was read and its version compared, so the
        // mended file is usable.
        Assert.True(Online.Until(next.Host, () => PromoView.Logged(next.Log, "MoreAppsPage: Downloaded version is not new.")));
        Assert.DoesNotContain(next.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_descriptor_write_that_fails_midway_leaves_the_cached_file_whole()
    {
        Assert.True(Online.Until(service.Run().Host, () => File.Exists(service.DataFile("MoreAppIcon_3.png"))));
        var cached = File.ReadAllText(service.DataFile("Pelmor_MoreApps.json"));
        // The version is raised to 2 because a descriptor that is not newer than the cached one is
        // not taken over.
        service.Serve("promo/moreapps.json", PromoService.Descriptor(2, ("New", "/promo/icons/rally.png", "com.new")));
        // The temporary file cannot be made, as when the disk fails during the write.
        Directory.CreateDirectory(service.DataFile("Pelmor_MoreApps.json" + PromoFiles.TemporarySuffix));
        var failing = service.Run();
        Assert.True(Online.Until(failing.Host, () => PromoView.Logged(failing.Log, "MoreAppsPage: Could not save the descriptor: ")));
        // A directory occupies the temporary name, so the save fails before the cached file is
        // touched, and its text must equal the copy read earlier.
        Assert.Equal(cached, File.ReadAllText(service.DataFile("Pelmor_MoreApps.json")));

        Directory.Delete(service.DataFile("Pelmor_MoreApps.json" + PromoFiles.TemporarySuffix));
        // The failed save left version 1 in the cache, so version 2 still counts as newer and is
        // taken now.
        var next = service.Run();
        Assert.True(Online.Until(next.Host, () => PromoView.Titles().SequenceEqual(new[] { "New" })));
        Assert.Contains("\"Version\":2", File.ReadAllText(service.DataFile("Pelmor_MoreApps.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_web_page_served_as_an_icon_is_not_saved_and_its_app_is_left_out()
    {
        // The two bad icons fail in different ways: the first is delivered but is not a picture,
        // the second answers with 404. Both must end in the same load failure, hence the count of
        // 2 below, and neither may leave a file.
        service.Serve("promo/moreapps.json", PromoService.Descriptor(1,
            ("Page", "/connectivity/test.html", "com.page"), ("Missing", "/promo/icons/none.png", "com.none"), ("Rally", "/promo/icons/rally.png", "com.rally")));
        var game = service.Run();
        Assert.True(Online.Until(game.Host, () => PromoView.Titles().SequenceEqual(new[] { "Rally" })));
        Assert.False(File.Exists(service.DataFile("MoreAppIcon_0.png")));
        Assert.False(File.Exists(service.DataFile("MoreAppIcon_1.png")));
        Assert.Contains(game.Log.Entries, e => e.Message == "MoreAppsPage: The icon of app 0 is not a PNG or JPEG picture within the size limit; it was not saved.");
        Assert.Contains(game.Log.Entries, e => e.Message.StartsWith("MoreAppsPage: WWW error: HTTP/1.1 404", StringComparison.Ordinal));
        Assert.Equal(2, PromoView.Count(game.Log, "MoreAppsPage: Failded to load image"));
    }

    [Fact]
    public void A_cached_icon_that_no_longer_decodes_is_downloaded_again()
    {
        var first = service.Run();
        Assert.True(Online.Until(first.Host, () => File.Exists(service.DataFile("MoreAppIcon_3.png")) && PromoView.Titles().Length == 3));
        File.WriteAllText(service.DataFile("MoreAppIcon_2.png"), "<html>not a picture</html>");
        var second = service.Run();
        // File.Exists is asked first because reading a missing file throws, and the bad icon may
        // be gone for a while before its replacement is saved.
        Assert.True(Online.Until(second.Host, () => File.Exists(service.DataFile("MoreAppIcon_2.png")) && File.ReadAllBytes(service.DataFile("MoreAppIcon_2.png")).AsSpan().SequenceEqual(service.Content("promo/icons/offroad.png"))));
        Assert.True(Online.Until(second.Host, () => PromoView.Titles().Length == 3));
    }

    [Fact]
    public void A_store_link_carries_the_id_escaped_and_an_app_without_an_id_is_not_listed()
    {
        service.Serve("promo/moreapps.json", PromoService.Descriptor(1, ("Odd", "/promo/icons/city.png", "com.odd&x=1 #y"), ("No id", "/promo/icons/rally.png", null)));
        var game = service.Run();
        // Waiting for the log line about app 1 makes sure the entry without an id has been dealt
        // with, and is not just late.
        Assert.True(Online.Until(game.Host, () => PromoView.Titles().SequenceEqual(new[] { "Odd" }) && PromoView.Logged(game.Log, "MoreAppsPage: app 1")));
        var entry = PromoView.List._fitter!.GetChild(0).GameObject.GetComponent<ItemView>()!;
        entry.btn!.OnClick.Invoke();
        // Unescaped, the & would begin another query parameter and the # would cut the rest off.
        // Escaped, & becomes %26, = becomes %3D, the space %20 and # %23, so the whole id arrives
        // as one value.
        Assert.Equal(service.Address + "/store/apps/details?id=com.odd%26x%3D1%20%23y", game.Host.Engine.Application.OpenedLinks[^1]);
    }

    [Fact]
    public void An_empty_list_hides_the_promoted_picture_and_its_button_opens_the_running_apps_page()
    {
        service.Serve("promo/native.json", "{\"Version\":1,\"AppsList-Android\":[]}");
        var game = service.Run();
        var native = EngineObject.FindObjectOfType<NativeAdsHandler>()!;
        // The picture has to be showing at first, or its being hidden later would prove nothing
        // about the empty list.
        Assert.True(native.PromoImage!.GameObject.ActiveSelf);
        Assert.True(Online.Until(game.Host, () => !native.PromoImage.GameObject.ActiveSelf));
        // With no app to draw, the index is -1, and the button falls back to the store page of the
        // running app.
        Assert.Equal(-1, native.randomNumberofApps);
        native.PlayBtn!.OnClick.Invoke();
        Assert.Equal(service.Address + "/store/apps/details?id=com.varo.drive", game.Host.Engine.Application.OpenedLinks[^1]);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void After_a_newer_descriptor_the_play_button_opens_only_the_newly_drawn_app()
    {
        // The first run fills the cache with version 1, so the second run starts with an older app
        // to draw before version 2 arrives.
        Assert.True(Online.Until(service.Run().Host, () => File.Exists(service.DataFile("NativeAds_3.png"))));
        service.Serve("promo/native.json", PromoService.Descriptor(2, ("Only", "/promo/icons/rally.png", "com.only")));
        var game = service.Run();
        Assert.True(Online.Until(game.Host, () => EngineObject.FindObjectOfType<NativeAdsHandler>()!.id == "com.only"));
        var native = EngineObject.FindObjectOfType<NativeAdsHandler>()!;
        var before = game.Host.Engine.Application.OpenedLinks.Count;
        native.PlayBtn!.OnClick.Invoke();
        // Only links opened after the count was taken are compared, and there must be exactly one.
        // A click handler left over from the older app would add a second.
        Assert.Equal(new[] { service.Address + "/store/apps/details?id=com.only" }, game.Host.Engine.Application.OpenedLinks.Skip(before));
        Assert.True(native.PromoImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Clearing_the_list_removes_only_the_entries_present_when_it_is_called()
    {
        // The list address is replaced so that the service's own descriptor does not fill the list
        // while the test works on it.
        var game = service.Run(o => o.Settings[ServerSettings.MoreAppsUrl] = "http://127.0.0.1:9/none.json");
        game.Step();
        var list = PromoView.List;
        list.ClearList();
        list.AddItem(new ItemContainer(null, "After", null));
        // The count must be right at once, while titles and children are read two frames later. By
        // then a removal that finishes late would have taken "After" too, if it cleared whatever
        // the list held at that moment.
        Assert.Equal(1, list.ItemCount);
        game.Step(2);
        Assert.Equal(new[] { "After" }, PromoView.Titles());
        Assert.Equal(1, list._fitter!.ChildCount);
    }
}
