/*
 * Places the car on one barrier after another and follows the health bar down to the end of the
 * play and the game-over panel. Each hit is set up by position, with help from TransformCityTests.
 */
using Varo.Engine.Core;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Game.Gameplay;
using Varo.Game.Menu;
using Varo.Game.Tests.Transformation;

namespace Varo.Game.Tests.Regression;

/// <summary>In the transformation scenes the bar's own component charges crashes; the player handler only ends the play.</summary>
public class TransformHealthTests
{
    [Fact]
    public void One_crash_costs_a_quarter_of_the_bar_and_the_contact_after_the_fourth_ends_the_play()
    {
        var (game, player, _, body) = TransformCityTests.Play();
        using var _g = game;
        var slider = GameObject.Find("Slider")!.GetComponent<Slider>()!;
        var barriers = GameObject.FindGameObjectsWithTag("Collision").Where(o => o.Name == "Barrier").ToArray();
        for (var i = 0; i < 4; i++)
        {
            TransformCityTests.Place(game, body, barriers[i].Transform.Position + new Vector3(0f, 0.2f, 0f));
            // The bar reads 75, 50, 25 and 0 after the four hits, and the play still runs at 0.
            Assert.Equal(100f - 25f * (i + 1), slider.Value);
            Assert.True(Varo_GameplayHandler.Instance!.gameStarted);
            // Backs the car 12 m off so the next placement is a new contact.
            TransformCityTests.Place(game, body, barriers[i].Transform.Position + new Vector3(0f, 0.2f, -12f));
        }
        // The fifth contact finds the bar empty and ends the play.
        TransformCityTests.Place(game, body, barriers[4].Transform.Position + new Vector3(0f, 0.2f, 0f));
        Assert.False(Varo_GameplayHandler.Instance!.gameStarted);
        Assert.Equal(0f, player.currenthealth);
        // The panel is read only after this wait.
        game.RunSeconds(2.2f);
        var panel = Varo_GameOverPanel.Instance!;
        Assert.Equal("Game Over", panel.titleText!.Value);
        Assert.Equal(Varo_PlayScoring.FormatDistance(PlayerData.GetFloat(PlayerDataKeys.DistanceTraveled, 0f)), panel.DistanceTraveled!.Value);
        Assert.True(PlayerData.GetFloat(PlayerDataKeys.DistanceTraveled, 0f) > 100f);
    }
}
