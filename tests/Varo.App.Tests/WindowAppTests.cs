/*
 * Each test starts the app as its own process with a fixed frame time, lets it save a screenshot
 * and then samples pixels at known places. The checks use tolerances and not exact colours, since
 * lighting and smoothing shift the values. Coordinates assume the 1280 by 720 window, with row 0
 * at the top. Checks of interface colours are made only where UiAudioBackends reports that the
 * interface is available.
 */
using Varo.App.Demo;
using Varo.Engine.UI;

namespace Varo.App.Tests;

/// <summary>Runs the real app in a window on a virtual display and looks at what it drew.</summary>
public class WindowAppTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void The_demo_draws_sky_lit_objects_and_its_interface()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "shots", "demo.png");
        var result = AppProcess.Run(
            new[] { "--scene", DemoScene.Name, "--frames", "20", "--fixed-dt", "0.0166", "--width", Width.ToString(), "--height", Height.ToString(), "--screenshot", shot, "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);
        Assert.True(File.Exists(shot), "no screenshot: " + result.Errors);

        var picture = Picture.Load(shot);
        Assert.Equal(Width, picture.Width);
        Assert.Equal(Height, picture.Height);
        Assert.True(picture.DistinctColours(8) > 150, "the frame looks blank: " + picture.DistinctColours(8) + " colours");

        // The sky gradient fills the top of the frame evenly, and is neither black nor white.
        var left = picture[60, 3];
        var middle = picture[Width / 2, 3];
        var right = picture[Width - 60, 3];
        Assert.True(Picture.Distance(left, middle) < 30 && Picture.Distance(middle, right) < 30, "uneven sky " + left + middle + right);
        // The sum of three channels runs from 0 for black to 765 for white; the range cuts off
        // both ends.
        Assert.InRange(middle.R + middle.G + middle.B, 90, 690);

        // The lit orange crate in the left half: orange means the material colour made it through the lighting.
        var crate = picture[250, 450];
        // Orange is tested as an order of channels, red well above green and green above blue, so
        // the check does not depend on the exact brightness.
        Assert.True(crate.R > 120 && crate.R > crate.G + 40 && crate.G > crate.B, "crate " + crate);

        if (UiAudioBackends.UiAvailable)
        {
            // The "Lights" button: its colour just inside the left end of its rectangle, clear of the label.
            var x = Width + (int)DemoScene.ButtonOffset.X - (int)DemoScene.ButtonSize.X + 18;
            // The offset is measured from the bottom right corner and picture rows count
            // downwards, so offset and half the height are both subtracted to land at the button's
            // mid-height.
            var y = Height - (int)DemoScene.ButtonOffset.Y - (int)(DemoScene.ButtonSize.Y / 2f);
            var button = picture[x, y];
            // Theme colours run from 0 to 1 and are scaled to the 0 to 255 of the picture.
            var expected = ((int)(DemoScene.ButtonColor.R * 255f), (int)(DemoScene.ButtonColor.G * 255f), (int)(DemoScene.ButtonColor.B * 255f));
            Assert.True(Picture.Distance(button, expected) < 40, "button " + button + " expected " + expected);
        }
    }

    [WindowFact]
    public void Low_and_high_quality_look_different()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var data = new TempFolder();
        var pictures = new Picture[2];
        // Quality 0 goes into slot 0 and quality 2 into slot 1; both runs share every other
        // setting, so a difference comes from the quality level.
        foreach (var (quality, slot) in new[] { (0, 0), (2, 1) })
        {
            var shot = Path.Combine(data.Path, "q" + quality + ".png");
            var result = AppProcess.Run(
                new[] { "--scene", DemoScene.Name, "--frames", "10", "--fixed-dt", "0.0166", "--quality", quality.ToString(), "--width", Width.ToString(), "--height", Height.ToString(), "--screenshot", shot, "--data-dir", data.Path },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Errors);
            pictures[slot] = Picture.Load(shot);
        }
        // Shadows, highlights, lamp light and the draw distance change a good part of the frame.
        var changed = 0;
        var total = 0;
        // Every fourth pixel is sampled, leaving out 150 rows at the top and bottom: 105 rows of
        // 320 samples make 33,600.
        for (var y = 150; y < Height - 150; y += 4)
        {
            for (var x = 0; x < Width; x += 4)
            {
                total++;
                changed += Picture.Distance(pictures[0][x, y], pictures[1][x, y]) > 24 ? 1 : 0;
            }
        }
        // More than a twentieth must differ, here over 1,680 samples, so a few changed edges are
        // not enough.
        Assert.True(changed > total / 20, changed + " of " + total + " samples differ");
    }

    /// <summary>
    /// The same pause is reached by key and by mouse, both at frame 40 of 60, which leaves frames
    /// for the panel to be drawn. The click lands 52 pixels in from the top and right edges, so
    /// changing the window width or moving the button means changing these numbers.
    /// </summary>
    [WindowTheory]
    [InlineData("--hold", "Escape@40-41")]
    [InlineData("--click", "1228,52@40")]
    public void Scripted_input_pauses_a_highway_play(string option, string value)
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "pause.png");
        var result = AppProcess.Run(
            new[] { "--scene", "HighwayDay", "--frames", "60", "--fixed-dt", "0.0166", "--width", Width.ToString(), "--height", Height.ToString(), "--hold", "W@5-60", option, value, "--screenshot", shot, "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);
        // Without the interface there is no button to look at, and the clean exit is all that is
        // tested.
        if (!UiAudioBackends.UiAvailable)
        {
            return;
        }
        // The pause panel's green "Resume" button, left of its label.
        var resume = Picture.Load(shot)[500, 236];
        var expected = ((int)(UiTheme.Success.R * 255f), (int)(UiTheme.Success.G * 255f), (int)(UiTheme.Success.B * 255f));
        Assert.True(Picture.Distance(resume, expected) < 30, "resume " + resume + " expected " + expected);
    }
}
