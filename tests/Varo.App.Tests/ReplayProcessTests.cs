/*
 * Checks recordings across process boundaries. The first test plays a scene headless, takes the
 * recording's path from the JSON summary and hands it to a second process, whose summary must
 * agree with the first. The second test writes a broken file by hand and expects a refusal.
 */
using System.Text.Json;
using Varo.Game.Content.Play;

namespace Varo.App.Tests;

/// <summary>A play recorded by one process and replayed by another comes to the same end state, bit for bit.</summary>
public class ReplayProcessTests
{
    [Theory]
    [InlineData(HighwayScenes.DayName)]
    [InlineData(HighwayScenes.NightName)]
    [InlineData(Varo.Game.Content.Play.ArenaScenes.DayName)]
    [InlineData(Varo.Game.Content.Transformation.TransformCityScene.Name)]
    [InlineData(Varo.Game.Content.Transformation.TransformCanyonScene.Name)]
    [InlineData(Varo.Game.Content.Play.FreeRoamScene.Name)]
    [InlineData(Varo.Game.Gameplay.Modes.ModeBoards.TwoWayScene)]
    [InlineData(Varo.Game.Gameplay.Modes.ModeBoards.TimeTrialScene)]
    [InlineData(Varo.Game.Gameplay.Modes.ModeBoards.PoliceChaseScene)]
    public void A_headless_play_replayed_in_another_process_prints_the_same_state_hash(string scene)
    {
        using var data = new TempFolder();
        var play = AppProcess.Run(new[] { "--headless", "--scene", scene, "--autoplay", "--seed", "11", "--frames", "900", "--data-dir", data.Path, "--offline" });
        Assert.True(play.ExitCode == 0, play.Errors);
        var summary = JsonDocument.Parse(play.Output).RootElement;
        var path = summary.GetProperty("recording").GetString()!;

        // The command line carries only the path: scene, seed and frame count are not repeated, so
        // the replay cannot agree by being told them here.
        var replay = AppProcess.Run(new[] { "--replay", path, "--headless" });

        Assert.True(replay.ExitCode == 0, replay.Output + replay.Errors);
        var replayed = JsonDocument.Parse(replay.Output).RootElement;
        // The hashes are compared here as well as through the replay's own "matches" verdict, so a
        // replay that merely claims success does not pass.
        Assert.Equal(summary.GetProperty("stateHash").GetString(), replayed.GetProperty("stateHash").GetString());
        Assert.True(replayed.GetProperty("matches").GetBoolean());
        Assert.Equal(summary.GetProperty("frames").GetInt32(), replayed.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_damaged_recording_is_refused_with_a_reason()
    {
        using var data = new TempFolder();
        var path = Path.Combine(data.Path, "broken.varoplay");
        // The header promises a longer body than the file holds, as a copy cut off part way would.
        var bytes = new byte[80];
        "VRPL"u8.CopyTo(bytes);
        bytes[4] = 1;
        bytes[5] = 200;
        File.WriteAllBytes(path, bytes);

        var replay = AppProcess.Run(new[] { "--replay", path, "--headless" });

        // A refusal has its own exit code, and the message repeats the path just as it was given.
        Assert.Equal(HeadlessReplay.RefusedExit, replay.ExitCode);
        Assert.Contains("Recording " + path + " is refused: it is cut short or has bytes added.", replay.Errors);
    }
}
