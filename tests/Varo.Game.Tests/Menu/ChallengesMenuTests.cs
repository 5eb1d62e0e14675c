/*
 * Drives the main menu by clicking named objects with a pointer and checks which stages each mode
 * offers. Both tests open the menu, let it run for a second, close the graphics panel if it is up
 * and press play. One then goes through the garage into a stage and reads the rules that are
 * current there. The other visits the challenges, backs out and enters the highway mode, so a
 * stage list left over from the first visit would show.
 */
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Modes;

namespace Varo.Game.Tests.Menu;

/// <summary>The highway modes reached from the main menu with the pointer, as in the window.</summary>
public class ChallengesMenuTests
{
    [Theory]
    [InlineData(HighwayModeScenes.TwoWayName, typeof(TwoWayRules))]
    [InlineData(HighwayModeScenes.TimeTrialName, typeof(TimeTrialRules))]
    [InlineData(HighwayModeScenes.PoliceChaseName, typeof(PoliceChaseRules))]
    public void The_challenges_entry_is_free_and_leads_through_the_garage_to_its_three_stages(string scene, Type rules)
    {
        using var game = new MenuFixture(testCatalogue: false);
        var pointer = new MenuPointer(game.Host);
        game.Open();
        game.Host.RunSeconds(1f);
        if (pointer.IsShown("GraphicsMenuClose"))
        {
            pointer.Click("GraphicsMenuClose");
        }
        pointer.Click("PlayButton");
        Assert.True(pointer.IsShown("ChallengesMode"));
        // Free from the first visit: no price label, nothing to buy.
        Assert.False(pointer.IsShown("ChallengesMode/Price Label"));
        Assert.True(pointer.IsShown("ArenaMode/Price Label"));
        // Read before the mode is chosen and compared at the end, so a charge made anywhere on the
        // way into the stage fails the test.
        var coins = PlayerData.GetInt("coins", 0);
        pointer.Click("ChallengesMode");
        pointer.Click("SelectButton");
        Assert.True(pointer.IsShown("StageTwoWayDay"));
        Assert.True(pointer.IsShown("StageTimeTrial"));
        Assert.True(pointer.IsShown("StagePoliceChase"));
        Assert.False(pointer.IsShown("StageHighwayDay"));
        // A stage button is named "Stage" plus its scene, so one constant picks both the button
        // and the scene expected to be active.
        pointer.Click("Stage" + scene);

        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
        Assert.True(game.Host.StepUntil(() => Varo_GameplayHandler.Instance?.playerHandler != null, 10), "no car was spawned");
        Assert.IsType(rules, HighwayModeRules.Current);
        Assert.Equal(coins, PlayerData.GetInt("coins", 0));
        Assert.Equal(Varo_GameplayHandler.GameType.highwayMode, Varo_GameplayHandler.Instance!._gameType);
    }

    [Fact]
    public void The_highway_entry_still_shows_only_the_day_and_night_highway_after_a_visit_to_the_challenges()
    {
        using var game = new MenuFixture();
        var pointer = new MenuPointer(game.Host);
        game.Open();
        game.Host.RunSeconds(1f);
        if (pointer.IsShown("GraphicsMenuClose"))
        {
            pointer.Click("GraphicsMenuClose");
        }
        pointer.Click("PlayButton");
        pointer.Click("ChallengesMode");
        pointer.Click("SelectButton");
        // Two steps back, from the stages and then from the vehicles, return to the mode choice
        // within the same menu.
        pointer.Click("StagesBack");
        pointer.Click("VehicleBack");
        pointer.Click("HighwayMode");
        pointer.Click("SelectButton");
        Assert.True(pointer.IsShown("StageHighwayDay"));
        Assert.False(pointer.IsShown("StageTimeTrial"));
    }
}
