/*
 * Drives the more-apps page with simulated clicks and compares the store links the game opens with
 * the addresses expected from the served descriptors. A test replaces descriptors in PromoService
 * before Run, since the menu fetches them when it opens. It then waits until the downloaded
 * content shows before clicking, because the built-in list is visible first. The offline test
 * makes two runs over one data folder, the first to fill the cache and the second to read it.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.UI;
using Varo.Game.Content.MainMenu;
using Varo.Game.Promo;
using Varo.Game.Tests.Menu;

namespace Varo.Game.Tests;

/// <summary>The more-apps page as the player reaches it from the entrance: the list, the promoted app, the pop-up.</summary>
public sealed class MoreAppsPageTests : IAsyncLifetime
{
    private readonly PromoService service = new();

    public Task InitializeAsync() => service.InitializeAsync();

    public Task DisposeAsync() => service.DisposeAsync();

    /// <summary>
    /// Links in the order they were opened, so the last element is the result of the latest click.
    /// </summary>
    private List<string> Links(MenuFixture game) => game.Host.Engine.Application.OpenedLinks;

    [Fact]
    public void More_games_opens_the_page_whose_entries_open_their_escaped_store_pages_and_back_returns_to_the_entrance()
    {
        // The first app has the running game's own id and must be left out, so one entry remains.
        // The space in the second id is there to test escaping.
        service.Serve("promo/moreapps.json", PromoService.Descriptor(1, ("Varo Drive", "/promo/icons/varo.png", "com.varo.drive"), ("City & Co", "/promo/icons/city.png", "com.varo.city taxi")));
        var game = service.Run();
        var pointer = new MenuPointer(game.Host);
        Assert.True(Online.Until(game.Host, () => PromoView.Titles().SequenceEqual(new[] { "City & Co" }) && PromoView.ShowsDownloadedIcons()));

        pointer.Click("MoreGamesButton");
        Assert.True(pointer.IsShown(PromoPanels.PageName));
        Assert.False(pointer.IsShown("Entrance Menu"));
        pointer.Click("More Apps List/Content/More Apps Entry");
        // The id is escaped for a query: "com.varo.city taxi" becomes "com.varo.city%20taxi".
        Assert.Equal(service.Address + "/store/apps/details?id=com.varo.city%20taxi", Links(game)[^1]);

        pointer.Click("AllGamesButton");
        // The developer name is written with a plus sign for its space, unlike the %20 in an app
        // id.
        Assert.Equal(service.Address + "/store/apps/developer?id=Varo+Games", Links(game)[^1]);

        pointer.Click("MoreAppsBack");
        Assert.False(pointer.IsShown(PromoPanels.PageName));
        Assert.True(pointer.IsShown("Entrance Menu"));
    }

    [Fact]
    public void The_promoted_app_and_the_pop_up_show_an_app_other_than_the_game_and_open_its_store_page()
    {
        // Neither id is the running game's, so either app may be the one shown.
        var others = new[] { ("City", "/promo/icons/city.png", "com.varo.citytaxi"), ("Rally", "/promo/icons/rally.png", "com.varo.rally") };
        service.Serve("promo/native.json", PromoService.Descriptor(1, others!));
        service.Serve("promo/selfpromo.json", PromoService.Descriptor(1, others!));
        var game = service.Run();
        var pointer = new MenuPointer(game.Host);
        var native = EngineObject.FindObjectOfType<NativeAdsHandler>()!;
        var self = EngineObject.FindObjectOfType<SelfCrossPromotionHandler>()!;
        // Both ids are filled in only once their descriptors have been handled; clicking earlier
        // could open a link without the served id.
        Assert.True(Online.Until(game.Host, () => native.id.StartsWith("com.varo.", StringComparison.Ordinal) && self.id.StartsWith("com.varo.", StringComparison.Ordinal)));

        pointer.Click("MoreGamesButton");
        Assert.True(native.PromoImage!.GameObject.ActiveInHierarchy);
        // A width of 128 pixels marks a downloaded icon; the built-in ones are 64 wide.
        Assert.Equal(128, native.PromoImage.Sprite!.Texture.Width);
        pointer.Click("PromoPlayButton");
        // Built from the id the handler holds, as the test doesn't fix which of the two apps is
        // picked.
        Assert.Equal(service.Address + "/store/apps/details?id=" + native.id, Links(game)[^1]);

        pointer.Click("FeaturedButton");
        Assert.True(pointer.IsShown(PromoPanels.PopupName + "/Window"));
        Assert.True(self.PromoImage!.GameObject.ActiveInHierarchy);
        pointer.Click("PopupOkButton");
        Assert.Equal(service.Address + "/store/apps/details?id=" + self.id, Links(game)[^1]);
        // Accepting the pop-up both opens the link and closes its window.
        Assert.False(pointer.IsShown(PromoPanels.PopupName + "/Window"));
    }

    [Fact]
    public void Offline_the_page_shows_the_cached_apps_and_nothing_is_requested()
    {
        var first = service.Run();
        // Icon 3 is the last of the four shipped ones. Waiting for the file matters because the
        // next Run closes this game, and the offline run can only show what was saved.
        Assert.True(Online.Until(first.Host, () => File.Exists(service.DataFile("MoreAppIcon_3.png")) && PromoView.ShowsDownloadedIcons()));
        var offline = service.Run(o =>
        {
            o.ForcedReachability = NetworkReachability.NotReachable;
            foreach (var key in new[] { ServerSettings.MoreAppsUrl, ServerSettings.NativeAdsUrl, ServerSettings.SelfPromoUrl, ServerSettings.StripLinksUrl })
            {
                // Overrides the working addresses that Run has just set, so the apps shown can't
                // come from the service.
                o.Settings[key] = "http://127.0.0.1:9/off.json";
            }
        });
        // Three titles are the four cached apps without the running one, and the icon width rules
        // out the built-in list.
        Assert.True(Online.Until(offline.Host, () => PromoView.ShowsDownloadedIcons() && PromoView.Titles().Length == 3));
        Assert.True(Online.Until(offline.Host, () => PromoView.Logged(offline.Log, "MoreAppsPage: WWW error: ")));
        Assert.True(offline.Find("MoreGamesButton").ActiveSelf);
        Assert.False(offline.Find(PromoPanels.StripName).ActiveSelf);
        Assert.Contains(offline.Log.Entries, e => e.Message == "internet is not available for images downloading");
    }
}
