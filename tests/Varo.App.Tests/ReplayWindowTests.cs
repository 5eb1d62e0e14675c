/*
 * Crosses the two ways of running the game: one test records in a window and replays headless, the
 * other records headless and replays in a window. Quality and window size are set only on the
 * window side, so an end state that depended on either would differ between the two runs.
 */
using System.Text.Json;
using Varo.Game.Content.Play;

namespace Varo.App.Tests;

/// <summary>Rendering, quality and window size do not reach the simulation: window plays and headless replays agree.</summary>
public class ReplayWindowTests
{
    [WindowFact]
    public void A_play_driven_in_the_window_at_high_quality_replays_headless_to_the_same_end_state()
    {
        using var display = VirtualDisplay.Start(1024, 600);
        using var data = new TempFolder();
        // The held keys overlap on purpose: W is down for nearly the whole play, while steering
        // and LeftShift come and go, so the recording has many input changes to reproduce.
        var play = AppProcess.Run(
            new[] { "--scene", HighwayScenes.DayName, "--frames", "240", "--quality", "2", "--width", "1024", "--height", "600",
                "--hold", "W@0-230", "--hold", "D@60-80", "--hold", "LeftShift@120-160", "--hold", "A@170-185", "--data-dir", data.Path, "--offline" },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(play.ExitCode == 0, play.Errors);
        // Single throws unless the fresh data folder holds exactly one recording, so the play must
        // have written one and no more.
        var recording = Directory.GetFiles(Path.Combine(data.Path, "replays"), "play-*.varoplay").Single();

        var replay = AppProcess.Run(new[] { "--replay", recording, "--headless" });

        Assert.True(replay.ExitCode == 0, replay.Output + replay.Errors);
        Assert.True(JsonDocument.Parse(replay.Output).RootElement.GetProperty("matches").GetBoolean(), replay.Output);
    }

    [WindowFact]
    public void A_headless_recording_replayed_in_the_window_at_low_quality_ends_in_the_same_state()
    {
        using var display = VirtualDisplay.Start(800, 600);
        using var data = new TempFolder();
        var play = AppProcess.Run(new[] { "--headless", "--scene", HighwayScenes.NightName, "--autoplay", "--seed", "3", "--frames", "300", "--data-dir", data.Path, "--offline" });
        var path = JsonDocument.Parse(play.Output).RootElement.GetProperty("recording").GetString()!;

        var replay = AppProcess.Run(
            new[] { "--replay", path, "--frames", "300", "--quality", "0", "--width", "800", "--height", "600" },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(replay.ExitCode == 0, replay.Output + replay.Errors);
        // The summary is taken from the last line, so earlier output does not disturb the parser;
        // Trim comes first because a trailing newline would leave an empty last piece.
        var line = JsonDocument.Parse(replay.Output.Trim().Split('\n')[^1]).RootElement;
        Assert.True(line.GetProperty("matches").GetBoolean(), replay.Output);
        Assert.Equal(JsonDocument.Parse(play.Output).RootElement.GetProperty("stateHash").GetString(), line.GetProperty("stateHash").GetString());
    }
}
