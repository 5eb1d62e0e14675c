namespace Varo.App.Tests;

/// <summary>The pause menu's interstitial in the real window, and the drive going on after it.</summary>
public class AdPlacementWindowTests
{
    private static readonly (int R, int G, int B) ResumeGreen = (77, 194, 92);

    [WindowFact]
    public void Pausing_a_play_shows_an_interstitial_and_after_closing_it_and_resuming_the_car_drives_on()
    {
        using var display = VirtualDisplay.Start(1280, 720);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "pause.png");
        // Escape pauses at frame 240; the interstitial's close control (top right) is clicked at 380, Escape resumes at 400.
        var result = AppProcess.Run(
            new[]
            {
                "--scene", "HighwayDay", "--frames", "520", "--fixed-dt", "0.0166667", "--width", "1280", "--height", "720",
                "--hold", "W@5-520", "--hold", "Escape@240-241", "--click", "1232,40@380", "--hold", "Escape@400-401",
                "--shot-at", "300", "--shot-at", "390", "--shot-at", "440", "--screenshot", shot, "--data-dir", data.Path,
            },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null },
            timeoutSeconds: 300);
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Errors);
        var ad = Picture.Load(Path.Combine(data.Path, "pause-300.png"));
        var paused = Picture.Load(Path.Combine(data.Path, "pause-390.png"));
        var resumed = Picture.Load(Path.Combine(data.Path, "pause-440.png"));
        var later = Picture.Load(shot);

        // The interstitial covers the paused play: its dark surround at the sides, the creative's warm sky in the middle.
        var side = ad[60, 400];
        Assert.True(side.R < 20 && side.G < 20 && side.B < 25, "surround " + side);
        var sky = ad[640, 120];
        Assert.True(sky.R > 180 && sky.R > sky.B + 40, "creative sky " + sky);

        // Closed, it leaves the pause menu with its Resume button.
        Assert.True(Picture.Distance(paused[474, 236], ResumeGreen) < 50, "resume button " + paused[474, 236]);

        // Resumed, the world moves on: a frozen play would draw the same frame twice.
        var changed = 0;
        var total = 0;
        for (var y = 200; y < 600; y += 4)
        {
            for (var x = 320; x < 960; x += 4)
            {
                total++;
                changed += Picture.Distance(resumed[x, y], later[x, y]) > 30 ? 1 : 0;
            }
        }
        Assert.True(changed > total / 20, changed + " of " + total + " samples changed after resuming");
    }
}
