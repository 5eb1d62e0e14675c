using System.Text.Json;
using Varo.App.Demo;

namespace Varo.App.Tests;

/// <summary>The frame profile of a window run: each pass in the summary line, and a frame that still looks right.</summary>
public class ProfileWindowTests
{
    [WindowTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_profiled_window_run_reports_each_pass_and_its_first_frame_and_still_draws_the_lit_scene(int quality)
    {
        using var display = VirtualDisplay.Start(1280, 720);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "profiled.png");
        var result = AppProcess.Run(
            new[] { "--scene", DemoScene.Name, "--frames", "12", "--fixed-dt", "0.0166", "--quality", quality.ToString(), "--profile", "--screenshot", shot, "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Errors);
        var line = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last(l => l.StartsWith('{'));
        using var json = JsonDocument.Parse(line);
        var profile = json.RootElement.GetProperty("profile");
        var sum = 0.0;
        foreach (var name in new[] { "other", "physics", "update", "shadows", "opaque", "batches", "sky", "transparent", "glows", "particles", "post", "ui", "present" })
        {
            var ms = profile.GetProperty(name).GetDouble();
            Assert.True(ms >= 0, name + " " + ms);
            sum += ms;
        }
        Assert.True(profile.GetProperty("opaque").GetDouble() > 0);
        Assert.True(profile.GetProperty("sky").GetDouble() > 0);
        Assert.Equal(profile.GetProperty("total").GetDouble(), sum, 0.05);
        Assert.True(json.RootElement.GetProperty("firstFrameMs").GetDouble() > 0);

        // The orange crate, lit, at either level's build of the lighting program.
        var crate = Picture.Load(shot)[250, 450];
        Assert.True(crate.R > 120 && crate.R > crate.G + 40 && crate.G > crate.B, "crate " + crate);
    }
}
