/*
 * Opens the video store from the weapon store and goes back with Escape, checking each time that
 * just one of the two panels is active.
 */
using Varo.Engine.InputSystem;
using Varo.Game.Tests.Menu;

namespace Varo.Game.Tests.Regression;

/// <summary>FREE COINS in the weapon store of the main menu opens the rewarded-video store over it.</summary>
public class WeaponStoreFreeCoinsTests
{
    [Fact]
    public void Free_coins_in_the_weapon_store_shows_the_video_store_and_its_back_returns_to_the_weapons()
    {
        using var game = new MenuFixture().Open();
        game.Host.RunSeconds(1f);
        var weapons = game.Find("Weapon Store Menu");
        game.Menu.EnableMenu(weapons);
        game.Step();
        // Calls the store's method directly, so the button's own wiring is not covered.
        weapons.GetComponent<Varo.Game.Menu.Store.Store>()!.WatchVideo();
        game.Step();
        var videos = game.Find("Video Store Panel");
        Assert.True(videos.ActiveSelf);
        Assert.False(weapons.ActiveSelf);

        // Escape must lead back to the weapons, not close both.
        Keys.Press(game.Host, KeyCode.Escape);
        Assert.False(videos.ActiveSelf);
        Assert.True(weapons.ActiveSelf);
    }
}
