/*
 * Plays through the arena purchase as a user would, by clicking named controls, and checks stored
 * data along the way. The long test goes from a locked mode card through payment, vehicle and
 * stage choice, a won match and back to the menu, with each step relying on the one before. The
 * shorter tests cover which cars the arena accepts and a purchase for a mode that does not exist.
 * Coins and ownership are read from PlayerData, so they show what would survive a restart.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Content.MainMenu;
using Varo.Game.Content.Vehicles;
using Varo.Game.Gameplay;
using Varo.Game.Menu;
using Varo.Game.Menu.Showroom;
using Varo.Game.Tests.Gameplay;

namespace Varo.Game.Tests.Menu;

/// <summary>The arena from the menu: bought with coins, started by clicks, won, and the coins back in the menu.</summary>
public class ArenaPurchaseTests
{
    [Fact]
    public void A_player_buys_the_arena_starts_it_by_clicks_wins_it_and_keeps_the_coins()
    {
        using var game = new MenuFixture(testCatalogue: false);
        var pointer = new MenuPointer(game.Host);
        game.Host.Engine.MakeCurrent();
        // One coin short of the price, which is the smallest shortfall and explains the 1 in the
        // popup text below.
        PlayerData.SetInt("coins", ModePanels.ArenaPrice - 1);
        game.Open();
        pointer.Click("GraphicsMenuClose");

        // Locked: the card does not lead on, and the buy control says what is missing.
        pointer.Click("PlayButton");
        Assert.True(pointer.IsShown("ArenaMode/Price Label"));
        pointer.Click("ArenaMode");
        Assert.True(pointer.IsShown("Game Type Menu"));
        Assert.False(pointer.IsShown("Select Vehicle Menu"));
        pointer.Click("ArenaMode/Price Label");
        Assert.True(pointer.IsShown("Message Popup/Content"));
        Assert.Equal("You have to earn 1 tokens too. Or you can buy tokens from here!", pointer.Label("InfoText"));
        // A refused purchase must leave no trace: neither an ownership key nor a smaller balance.
        Assert.False(PlayerData.HasKey("OwnedModeIndex2"));
        Assert.Equal(ModePanels.ArenaPrice - 1, PlayerData.GetInt("coins"));
        pointer.Click("PopupOkButton");

        // With enough coins the price is paid and the entry opens.
        PlayerData.SetInt("coins", 6000);
        pointer.Click("ArenaMode/Price Label");
        Assert.Equal(1, PlayerData.GetInt("OwnedModeIndex2"));
        Assert.Equal(6000 - ModePanels.ArenaPrice, PlayerData.GetInt("coins"));
        Assert.False(pointer.IsShown("ArenaMode/Price Label"));
        // The same card that led nowhere while locked now stores mode 2 and opens the vehicle
        // choice.
        pointer.Click("ArenaMode");
        Assert.Equal(2, PlayerData.GetInt("ModeIndex"));
        pointer.Click("SelectButton");
        Assert.True(pointer.IsShown("StageArena"));
        Assert.True(pointer.IsShown("StageArenaNight"));
        // The stage list is filtered by mode, so a highway stage must not be offered here.
        Assert.False(pointer.IsShown("StageHighwayDay"));
        pointer.Click("StageArena");
        Assert.Equal("Arena", SceneManager.GetActiveScene().Name);
        // While the handler does not exist yet the count is null, and null > 0 is false, so the
        // wait simply goes on, for at most 20 steps.
        Assert.True(game.Host.StepUntil(() => Varo_ArenaHandler.Instance?.allAiCars.Count > 0, 20), "no rivals were spawned");

        var arena = Varo_ArenaHandler.Instance!;
        var player = Varo_GameplayHandler.Instance!.playerHandler!;
        pointer.Click("Skip Intro");
        Assert.True(arena.MatchStarted);

        var coin = GameObject.Find("Corner Coins")!.Transform.GetChild(1);
        // The car is placed slightly below the coin's centre so that its body overlaps the
        // pick-up; the steps after it let the trigger fire.
        ArenaPlay.Place(player.GameObject, coin.Position + new Vector3(0f, -0.6f, 0f));
        game.Step(3);
        var earned = player.totalCoins;
        Assert.Equal(100, earned);
        var zone = GameObject.Find("Dead Zone South")!.GetComponent<Collider>()!.Bounds.Center;
        // Loops over a copy, because removing a rival from the live list during the loop would
        // make the enumeration throw.
        foreach (var rival in arena.allAiCars.ToArray())
        {
            ArenaPlay.Place(rival, zone);
            game.Step(3);
        }
        Assert.True(arena.gameOver);
        // The win reaches the panel with a delay; a time scale of zero is the sign that the play
        // has really stopped.
        Assert.True(game.Host.StepUntil(() => Time.TimeScale == 0f, 600), "the win never ended the play");
        Assert.Equal("You Win", Varo_GameOverPanel.Instance!.titleText!.Value);
        Assert.Equal("100", Varo_GameOverPanel.Instance.scoreText!.Value);
        pointer.Click("Game Over Panel/Main Menu");
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
        game.Step();
        // The balance is what was left after paying the price plus the 100 coins earned, which
        // shows that leaving through the panel banks them exactly once.
        Assert.Equal(6000 - ModePanels.ArenaPrice + earned, PlayerData.GetInt("coins"));
        Assert.Equal(1, PlayerData.GetInt("TotalArenaPlays"));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void In_the_arena_only_cars_made_for_it_can_be_chosen(int mode, bool selectable)
    {
        using var game = new MenuFixture(testCatalogue: false);
        // The list of two cars is registered before the menu opens, so the menu loads it in place
        // of the shipped one. Both cars are unlocked, leaving the arena flag as the only reason to
        // refuse the second.
        game.Host.Engine.Resources.Register(Varo_PlayerVehicles.ResourceName, () => new Varo_PlayerVehicles
        {
            vehicles = new[] { MenuFixture.Entry("Starter", 0f, unlocked: true), MenuFixture.Entry("Road Only", 0f, unlocked: true, arena: false) },
        });
        game.Open();
        game.Flow.ChooseMode(mode);
        // Moves from Starter to Road Only. Mode 2 is the arena and refuses it; mode 1 accepts it.
        game.Menu.positiveCarIndex();
        Assert.Equal(selectable, game.Menu.selectButton!.ActiveSelf);
        Assert.Equal(!selectable, game.Menu.cantSelectThisVehicle!.ActiveSelf);
    }

    [Fact]
    public void The_shipped_monster_truck_is_for_the_arena_only()
    {
        var truck = Array.Find(PlayerVehicleTemplates.Designs, d => d.Kind == PlayerCarKind.MonsterTruck)!;
        // The two flags are separate, so a vehicle can be barred from the highway while the arena
        // accepts it.
        Assert.True(truck.SelectableForArena);
        Assert.False(truck.SelectableForHighway);
    }

    [Fact]
    public void A_buy_control_for_a_mode_the_list_lacks_logs_and_keeps_the_coins()
    {
        using var game = new MenuFixture();
        game.Open();
        PlayerData.SetInt("coins", 9000);
        var purchase = EngineObject.FindObjectOfType<ModePurchase>(true)!;
        // Points the control at an entry that the mode list does not have. With 9000 coins the
        // purchase cannot fail for lack of money, so the unchanged balance and the missing key
        // come from the lookup.
        purchase.modeIndex = 7;
        purchase.Buy();
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Mode entry 7 is not in the mode list; nothing was bought.");
        Assert.Equal(9000, PlayerData.GetInt("coins"));
        Assert.False(PlayerData.HasKey("OwnedModeIndex7"));
    }
}
