namespace Varo.App.Tests;

/// <summary>Stand-in ads in the real window, filled by the game's own publisher service: what the player sees of them.</summary>
public class AdsWindowTests
{
    [WindowFact]
    public void An_interstitial_and_a_rewarded_video_cover_the_screen_with_their_controls()
    {
        using var display = VirtualDisplay.Start(1280, 720);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "ads.png");
        // On the ad test screen: Unity Ads INTERSTITIAL at frame 150 (it runs 5 s), REWARDED at frame 480.
        var result = AppProcess.Run(
            new[]
            {
                "--scene", "AdsTest", "--frames", "560", "--fixed-dt", "0.0166667", "--width", "1280", "--height", "720",
                "--click", "500,430@150", "--click", "760,430@480", "--shot-at", "210", "--shot-at", "260", "--shot-at", "540",
                "--screenshot", shot, "--data-dir", data.Path,
            },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Errors);
        var early = Picture.Load(Path.Combine(data.Path, "ads-210.png"));
        var later = Picture.Load(Path.Combine(data.Path, "ads-260.png"));
        var video = Picture.Load(Path.Combine(data.Path, "ads-540.png"));

        // The interstitial: the creative's warm sky in the middle, the dark surround at the sides.
        var sky = early[640, 120];
        Assert.True(sky.R > 180 && sky.R > sky.B + 40, "creative sky " + sky);
        var side = early[60, 400];
        Assert.True(side.R < 20 && side.G < 20 && side.B < 25, "surround " + side);
        // Its close control comes only after a short delay.
        Assert.True(Bright(early, 1200, 30, 1250, 80) == 0, "close control shown at once");
        Assert.True(Bright(later, 1200, 30, 1250, 80) > 20, "no close control after the delay");

        // The rewarded video: a yellow progress bar a sixth of the way along, and the skip control.
        Assert.True(Yellow(video, 36, 670, 150, 682) > 40, "no progress bar");
        Assert.True(Yellow(video, 500, 670, 900, 682) == 0, "the progress bar ran ahead");
        var skip = video[1110, 690];
        Assert.True(Math.Abs(skip.R - 64) < 20 && Math.Abs(skip.B - 84) < 20, "skip control " + skip);
    }

    [WindowFact]
    public void The_mediation_puts_its_banner_across_the_top_of_the_ad_test_screen_and_its_interstitial_button_shows_one()
    {
        using var display = VirtualDisplay.Start(1280, 720);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "mediation.png");
        // The Mediation row's INTERSTITIAL button at frame 300, once the banner is up.
        var result = AppProcess.Run(
            new[]
            {
                "--scene", "AdsTest", "--frames", "360", "--fixed-dt", "0.0166667", "--width", "1280", "--height", "720",
                "--realtime", "--click", "660,195@300", "--shot-at", "290", "--shot-at", "350", "--screenshot", shot, "--data-dir", data.Path,
            },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Errors);
        Assert.Contains("\"mediation\":\"configured\"", result.Output, StringComparison.Ordinal);
        var banner = Picture.Load(Path.Combine(data.Path, "mediation-290.png"));
        var interstitial = Picture.Load(Path.Combine(data.Path, "mediation-350.png"));

        // The screen's own background is a flat dark blue; the banner's creative covers the full width of the top.
        foreach (var x in new[] { 40, 640, 1240 })
        {
            var top = banner[x, 6];
            Assert.True(top.R + top.G + top.B > 150, "no banner at the top " + x + ": " + top);
        }
        var below = banner[40, 110];
        Assert.True(below.R < 30 && below.G < 30 && below.B < 40, "background " + below);

        // The interstitial: the creative's warm sky in the middle, the dark surround at the sides.
        var sky = interstitial[640, 120];
        Assert.True(sky.R > 180 && sky.R > sky.B + 40, "creative sky " + sky);
        var side = interstitial[60, 400];
        Assert.True(side.R < 20 && side.G < 20 && side.B < 25, "surround " + side);
    }

    private static int Bright(Picture p, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var c = p[x, y];
                n += c.R > 200 && c.G > 200 && c.B > 200 ? 1 : 0;
            }
        }
        return n;
    }

    private static int Yellow(Picture p, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var c = p[x, y];
                n += c.R > 220 && c.G > 160 && c.B < 80 ? 1 : 0;
            }
        }
        return n;
    }
}
