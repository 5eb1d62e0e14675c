using Varo.Game.Content.Play;

namespace Varo.App.Tests;

/// <summary>The play's HUD in the real window at 16:9, 4:3 and 16:10: the hood view's bonnet and the controls hint's backing.</summary>
public class HudWindowTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1024, 768 }, { 1920, 1080 } };

    private static Picture HoodShot(int width, int height)
    {
        using var display = VirtualDisplay.Start(width, height);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "hood.png");
        var result = AppProcess.Run(
            new[] { "--scene", HighwayScenes.DayName, "--frames", "240", "--fixed-dt", "0.0166667", "--width", width.ToString(), "--height", height.ToString(),
                "--hold", "W@1-240", "--hold", "C@100-101", "--hold", "C@110-111", "--screenshot", shot, "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);
        if (Environment.GetEnvironmentVariable("VARO_SHOTS_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, "hood-" + width + "x" + height + ".png"), true);
        }
        return Picture.Load(shot);
    }

    /// <summary>The starter car's yellow paint, lit or in the shade.</summary>
    private static bool Paint((int R, int G, int B) c) => c.R > c.B + 45 && c.G > c.B + 35 && c.R > 60;

    private static int Brightness((int R, int G, int B) c) => c.R + c.G + c.B;

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void The_hood_view_shows_a_shaded_bonnet_in_no_more_than_the_bottom_tenth_and_the_controls_hint_on_a_dark_backing(int width, int height)
    {
        var picture = HoodShot(width, height);
        var x = width / 2;
        var top = -1;
        for (var y = height * 7 / 10; y < height; y++)
        {
            if (Paint(picture[x, y]) && Paint(picture[x - 40, y]))
            {
                top = y;
                break;
            }
        }
        Assert.True(top > 0, "no bonnet at the bottom of the hood view");
        Assert.True(height - top <= height / 10, "the bonnet takes " + (height - top) + " of " + height + " rows");

        // Darker towards the bottom edge: shaded, not one flat slab (read above the controls hint).
        var upper = Brightness(picture[x, top + 3]);
        var lower = Brightness(picture[x, height - height / 20]);
        Assert.True(lower < upper * 0.85, "the bonnet is flat: " + upper + " at its top, " + lower + " below");

        // The hint reads over the bright bonnet: a dark strip with bright letters.
        var scale = Math.Min(width / 1280f, height / 720f);
        var y0 = height - (int)(26 * scale);
        var dark = 0;
        var bright = 0;
        var all = 0;
        for (var y = y0; y < height - (int)(6 * scale); y++)
        {
            for (var hx = width / 2 - (int)(280 * scale); hx < width / 2 + (int)(280 * scale); hx++)
            {
                var b = Brightness(picture[hx, y]);
                all++;
                dark += b < 200 ? 1 : 0;
                bright += b > 500 ? 1 : 0;
            }
        }
        Assert.True(dark > all * 6 / 10, "the hint's strip is not dark: " + dark + " of " + all);
        Assert.True(bright > all / 50, "no bright letters on the hint's strip: " + bright + " of " + all);
    }
}
