/*
 * Runs the same demo scene twice, first without F3 and then with it held briefly, and compares how
 * much overlay-coloured text each final picture holds. The first run is the control: it shows that
 * the scene itself does not supply the colour being counted. Both runs must also print a JSON
 * summary whose timing and drawing figures make sense.
 */
using System.Text.Json;
using Varo.App.Demo;
using Varo.Engine.Desktop;

namespace Varo.App.Tests;

/// <summary>The frame-time overlay in the window and the summary line a window run with a frame budget prints.</summary>
public class FrameOverlayWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void F3_shows_the_frame_overlay_and_the_exit_summary_carries_fps_frame_ms_and_draw_calls()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var data = new TempFolder();
        // Index 0 holds the count without F3, index 1 the count with it.
        var counts = new int[2];
        for (var run = 0; run < 2; run++)
        {
            var shot = Path.Combine(data.Path, "overlay" + run + ".png");
            var args = new List<string> { "--scene", DemoScene.Name, "--frames", "30", "--fixed-dt", "0.0166", "--width", Width.ToString(), "--height", Height.ToString(), "--screenshot", shot, "--data-dir", data.Path };
            // The key is down only around frames 5 and 6, yet the picture comes from the end of
            // the run, so the overlay has to stay on after release.
            if (run == 1)
            {
                args.AddRange(new[] { "--hold", "F3@5-6" });
            }
            var result = AppProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);

            // Other output may come before the summary, so the last line that opens a JSON object
            // is taken; with none, Last throws.
            var line = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last(l => l.StartsWith('{'));
            var summary = JsonDocument.Parse(line).RootElement;
            Assert.Equal(DemoScene.Name, summary.GetProperty("scene").GetString());
            Assert.Equal(30, summary.GetProperty("frames").GetInt32());
            Assert.True(summary.GetProperty("renderers").GetInt32() > 0, line);
            // Frames per second times milliseconds per frame should be about 1000: 50 fps goes
            // with 20 ms. The range below leaves one percent for rounding.
            var fps = summary.GetProperty("fps").GetDouble();
            var frameMs = summary.GetProperty("frameMs").GetDouble();
            Assert.True(fps > 0 && frameMs > 0, line);
            // The two are one measurement seen two ways.
            Assert.InRange(fps * frameMs, 990, 1010);
            Assert.True(summary.GetProperty("drawCalls").GetDouble() >= 1, line);

            counts[run] = OverlayTextPixels(Picture.Load(shot));
        }
        // The gap between under 20 and over 200 tolerates a few scene pixels that happen to match.
        Assert.True(counts[0] < 20, "overlay text without F3: " + counts[0] + " pixels");
        Assert.True(counts[1] > 200, "overlay text after F3: " + counts[1] + " pixels");
    }

    /// <summary>
    /// Looks only inside the overlay's box, centred across the window and 8 pixels from the top.
    /// Size and colour come from the overlay's own constants, and a distance under 40 lets slightly
    /// blended text pixels count.
    /// </summary>
    private static int OverlayTextPixels(Picture picture)
    {
        var c = FrameOverlay.TextColor;
        var text = (c.R, c.G, c.B);
        var left = Width / 2 - FrameOverlay.Width / 2;
        var n = 0;
        for (var y = 8; y < 8 + FrameOverlay.Height; y++)
        {
            for (var x = left; x < left + FrameOverlay.Width; x++)
            {
                n += Picture.Distance(picture[x, y], ((int)text.R, (int)text.G, (int)text.B)) < 40 ? 1 : 0;
            }
        }
        return n;
    }
}
