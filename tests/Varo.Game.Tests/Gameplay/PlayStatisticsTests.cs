/*
 * Drives a real car through a whole play and compares the game-over panel with what the test
 * measured itself. Old distance and time values are stored before the scene loads, the W key is
 * held for four seconds, and the play is then ended by hand so that the panel fills in.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Storage;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Gameplay;

public class PlayStatisticsTests
{
    [Theory]
    [InlineData("FreeRoam")]
    [InlineData("HighwayDay")]
    public void The_end_of_play_panel_shows_this_plays_distance_and_time_not_an_old_runs(string scene)
    {
        using var game = new GameHost();
        // These leftovers are far larger than anything four seconds can produce, so a panel that
        // read them would fail both checks below.
        PlayerData.SetFloat("DistanceTraveled", 9876f);
        PlayerData.SetFloat("TimeOFSurvive", 4321f);
        game.Host.LoadScene(scene);
        game.Step(3);
        var play = Varo_GameplayHandler.Instance!;
        var start = play.playerHandler!.Transform.Position;
        game.Host.Input.SetKey(KeyCode.W, true);
        game.RunSeconds(4f);
        game.Host.Input.SetKey(KeyCode.W, false);
        var driven = Vector3.Distance(start, play.playerHandler.Transform.Position);
        Assert.True(driven > 10f, "drove " + driven);
        play.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
        game.RunSeconds(3f);

        var panel = Varo_GameOverPanel.Instance!;
        Assert.Equal("Game Over", panel.titleText!.Value);
        // Parsing as an integer throws on a decimal point, so the panel must show whole metres.
        var metres = int.Parse(panel.DistanceTraveled!.Value.TrimEnd('m'), System.Globalization.CultureInfo.InvariantCulture);
        // The measured distance is a straight line taken before the game over, so the panel may
        // read higher, but not by more than half plus two metres.
        Assert.InRange(metres, (int)driven - 2, (int)(driven * 1.5f) + 2);
        // Four seconds of real time at the scene's time scale of 1.2.
        Assert.Matches("^0 min :[45] sec$", panel.TimeOfSurvive!.Value);
    }
}
