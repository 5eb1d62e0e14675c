/*
 * Starts the real app on a virtual display for three frames and reads what it printed, so that
 * noise from the sound libraries cannot creep back into the terminal. The test passes with or
 * without a sound card.
 */
using Varo.App.Demo;

namespace Varo.App.Tests.Regression;

public class QuietStartWithoutSoundTests
{
    [WindowFact]
    public void A_start_prints_at_most_one_line_about_the_sound_device_and_none_of_alsas_own()
    {
        using var display = VirtualDisplay.Start(640, 360);
        using var data = new TempFolder();
        var result = AppProcess.Run(
            new[] { "--scene", DemoScene.Name, "--frames", "3", "--width", "640", "--height", "360", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);

        // Both streams are searched as one, so a stray line counts wherever it was printed.
        var lines = (result.Output + "\n" + result.Errors).Split('\n');
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
        // With a sound card the line is absent; without one it stands once, in these words.
        var audioLines = lines.Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.True(audioLines.Length <= 1, string.Join("\n", audioLines));
        if (audioLines.Length == 1)
        {
            // Only the end of the line is fixed, which leaves room for a prefix such as a log
            // level.
            Assert.EndsWith("No audio device: the game runs without sound.", audioLines[0].TrimEnd());
        }
    }
}
