/*
 * Opens the main menu on a headless engine and works the weapon store and the video store through
 * their own button handlers, then compares panels, labels, saved player data, the log and the
 * reward ledger. Open prepares a menu whose ads load from the shared publisher, and
 * OpenWeaponStore or OpenVideoStore then brings up one store. Settings and saved data that a test
 * wants the menu to start from must be written before the menu opens. Coins and purchases go
 * through static PlayerData, and GlobalConstant is static too, so Open resets the two
 * GlobalConstant fields.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Game.Menu;
using Varo.Game.Menu.Store;
using Varo.Game.Tests.Menu;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Tests;

/// <summary>The weapon store and the video store of the main menu, with the stand-in networks filling from a local publisher.</summary>
[Collection(RewardsCollection.Name)]
public sealed class StoreTests
{
    private readonly PublisherFixture publisher;

    public StoreTests(PublisherFixture publisher) => this.publisher = publisher;

    [Fact]
    public void The_first_start_owns_weapons_0_and_1_and_shows_weapon_0_owned()
    {
        using var menu = Open();
        var store = OpenWeaponStore(menu);
        Assert.Equal(new[] { 0, 1 }, PlayerDataArray.GetIntArray(PlayerDataKeys.PurchasedItem, 0, 1));
        Assert.Equal(0, store.index);
        Assert.True(store.selectButton!.ActiveSelf);
        Assert.False(store.buyButton!.ActiveSelf);
        Assert.True(store.Items[0].ActiveSelf);
        Assert.Equal("BLASTER", store.item_name!.Value);
    }

    [Fact]
    public void Selecting_weapon_99_of_5_writes_100_and_shows_the_last_index_without_changing_the_screen()
    {
        using var menu = Open();
        var store = OpenWeaponStore(menu);
        // Puts weapon 2 on screen first, so the checks can tell that the out-of-range choice
        // leaves it there.
        store.SelectedGun(2);
        store.SelectedGun(99);
        // The saved number is the requested index plus one and is not limited (99 gives 100),
        // while index stops at the last of five weapons, 4.
        Assert.Equal(100, PlayerData.GetInt(PlayerDataKeys.CurrentGun, 0));
        Assert.Equal(4, store.index);
        Assert.True(store.Items[2].ActiveSelf);
        Assert.False(store.Items[4].ActiveSelf);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_0_and_owns_the_weapon_and_too_little_shows_the_error()
    {
        using var menu = Open();
        var store = OpenWeaponStore(menu);
        store.SelectedGun(2);
        Assert.True(store.buyButton!.ActiveSelf);
        Assert.Equal("800", store.priceText!.Value);
        // One coin short of 800: the error panel opens and the balance stays at 799.
        PlayerData.SetInt(PlayerDataKeys.Coins, 799);
        store.Buy();
        Assert.True(store.errorPannel!.ActiveSelf);
        Assert.Equal(799, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
        store.CancelBtn();
        // Exactly the price has to be enough, and 800 - 800 leaves 0.
        PlayerData.SetInt(PlayerDataKeys.Coins, 800);
        store.Buy();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerData.GetInt(PlayerDataKeys.Coins, -1));
        Assert.Contains(2, PlayerDataArray.GetIntArray(PlayerDataKeys.PurchasedItem, 0, 1));
        Assert.True(store.selectButton!.ActiveSelf);
        store.SelectBtn();
        // SelectedGun holds the plain index 2, unlike CurrentGun, which holds the index plus one.
        Assert.Equal(2, PlayerData.GetInt(PlayerDataKeys.SelectedGun, 0));
        Assert.True(menu.Menu.gameTypeMenu!.ActiveSelf);
    }

    [Fact]
    public void A_corrupt_purchase_list_owns_nothing_so_weapon_0_shows_the_buy_state()
    {
        // The fixture is set up by hand because the bad list has to be in place before the menu
        // opens, and Open() returns a menu that is already open.
        using var menu = new MenuFixture(tune: p => p.useUnityAdsForFreeCoins = false);
        ServerSettings.PointAt(menu.Host.Engine.Options, publisher.Address);
        // PlayerData is static and works on the current engine, so this must come before the two
        // writes below.
        menu.Host.Engine.MakeCurrent();
        PlayerData.SetInt(PlayerDataKeys.GunDefult, 1);
        PlayerData.SetString(PlayerDataKeys.PurchasedItem, "not a list");
        menu.Open();
        var store = OpenWeaponStore(menu);
        Assert.True(store.buyButton!.ActiveSelf);
        Assert.False(store.selectButton!.ActiveSelf);
        // An unreadable list is logged and treated as empty; the menu still opens.
        Assert.Contains(menu.Log.Entries, e => e.Message == "Corrupt preference file for PurchasedItem");
    }

    [Fact]
    public void Three_videos_watched_from_the_get_coins_panel_show_1_2_0_and_pay_500_once()
    {
        using var menu = Open();
        var videos = OpenVideoStore(menu);
        var shown = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Each round waits for a fresh fill, because the previous showing used up the last
            // one.
            Assert.True(Online.Until(menu.Host, () => Advertisement.IsReady("rewardedVideo")));
            // The argument picks the offer, and the same index 1 selects its counter label below.
            videos.WatchVideoBtnClicked(1);
            menu.Host.RunSeconds(AdScript.DefaultRewardedSeconds + 0.2f);
            shown.Add(videos.watchedVideosCountText[1].Value);
        }
        // The third video completes the offer, so its counter goes back to 0 and the 500 coins are
        // paid once for all three, not per video.
        Assert.Equal(new[] { "1", "2", "0" }, shown);
        Assert.Equal(500, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
        Assert.Equal(500, RewardLedger.Of(menu.Host.Engine).CoinsCredited);
        menu.Step();
        // The money label is read one frame later, which gives it time to pick up the new balance.
        Assert.Equal("500", videos.money!.Value);
    }

    [Theory]
    [InlineData("skipped", "The ad was skipped before reaching the end.")]
    [InlineData("failed", "The ad failed to be shown.")]
    public void A_skipped_or_failed_video_pays_nothing_and_counts_nothing(string result, string line)
    {
        using var menu = Open(o => o.Settings["ads.unity.rewarded.result"] = result);
        var videos = OpenVideoStore(menu);
        Assert.True(Online.Until(menu.Host, () => Advertisement.IsReady("rewardedVideo")));
        videos.WatchVideoBtnClicked(0);
        // Both rows run for the whole video, so a late reward would still be caught by the zero
        // checks.
        menu.Host.RunSeconds(AdScript.DefaultRewardedSeconds + 0.2f);
        Assert.Contains(menu.Log.Entries, e => e.Message == line);
        Assert.Equal(0, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
        Assert.Equal(0, PlayerData.GetInt(PlayerDataKeys.GetWatchVideo(0), 0));
        Assert.Equal(0, RewardLedger.Of(menu.Host.Engine).CoinsCredited);
    }

    [Fact]
    public void With_no_network_filling_the_no_video_panel_shows()
    {
        using var menu = Open(o => o.Settings["ads.unity.rewarded.fill"] = "false");
        var videos = OpenVideoStore(menu);
        // With the fill refused there is no readiness to wait for, so a fixed second gives the
        // load time to end.
        menu.Host.RunSeconds(1f);
        videos.WatchVideoBtnClicked(0);
        Assert.True(videos.erroPanel!.ActiveSelf);
        videos.BtnClick("btnErrorOk");
        Assert.False(videos.erroPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void The_free_coins_button_is_offered_only_with_videos_for_coins_and_a_connection(bool useVideos, bool reachable, bool shown)
    {
        using var menu = new MenuFixture(tune: p => p.useUnityAdsForFreeCoins = useVideos);
        ServerSettings.PointAt(menu.Host.Engine.Options, reachable ? publisher.Address : "http://127.0.0.1:9");
        menu.Open();
        menu.Flow.OpenGetCoins();
        menu.Step(2);
        var button = menu.Find("BtnWatchVideoPannel");
        // The button needs both conditions, but its component's Enabled follows the setting alone:
        // in the last row the component is enabled and the button is still hidden.
        Assert.Equal(shown, button.ActiveSelf);
        Assert.Equal(useVideos, button.GetComponent<Varo_UAdsFreeCoins>()!.Enabled);
    }

    private MenuFixture Open(Action<EngineOptions>? configure = null)
    {
        // Without the free-coins button the menu makes no blocking connection probe; the store is opened directly.
        var menu = new MenuFixture(tune: p => p.useUnityAdsForFreeCoins = false);
        ServerSettings.PointAt(menu.Host.Engine.Options, publisher.Address);
        // Runs after the address is set and before the menu opens, so a test's settings win and
        // are seen from the first frame.
        configure?.Invoke(menu.Host.Engine.Options);
        // These static fields outlive a menu, so they are reset to keep one test's store visit
        // from leaking into the next.
        GlobalConstant.watchVideo = 1;
        GlobalConstant.isGunStor = false;
        return menu.Open();
    }

    private static Store OpenWeaponStore(MenuFixture menu)
    {
        var panel = menu.Find("Weapon Store Menu");
        menu.Menu.EnableMenu(panel);
        menu.Step(2);
        return panel.GetComponent<Store>()!;
    }

    /// <summary>
    /// Takes the player's route: the get coins panel first, then its button by name. The check at
    /// the end makes a store that did not open fail here and not in a later step.
    /// </summary>
    private static WatchVideoStore OpenVideoStore(MenuFixture menu)
    {
        menu.Flow.OpenGetCoins();
        menu.Step();
        var videos = EngineObject.FindObjectOfType<WatchVideoStore>()!;
        videos.BtnClick("BtnWatchVideoPannel");
        menu.Step();
        Assert.True(videos.videoStore!.ActiveSelf);
        return videos;
    }
}
