using Varo.Engine.Mathematics;
using Varo.Game.Content.Play;

namespace Varo.App.Tests;

/// <summary>The highway modes in the real window, each with its own part of the HUD on screen.</summary>
public class ModesWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static (int R, int G, int B) Rgb(Color c) => ((int)(c.R * 255f), (int)(c.G * 255f), (int)(c.B * 255f));

    private static Picture Shoot(string scene, int frames, params string[] extra)
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "shots", scene + ".png");
        var args = new List<string> { "--scene", scene, "--frames", frames.ToString(), "--fixed-dt", "0.0166667", "--seed", "5", "--width", Width.ToString(), "--height", Height.ToString(), "--screenshot", shot, "--data-dir", data.Path };
        args.AddRange(extra);
        var result = AppProcess.Run(args.ToArray(), new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);
        Assert.True(File.Exists(shot), "no screenshot: " + result.Errors);
        if (Environment.GetEnvironmentVariable("VARO_SHOTS_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), true);
        }
        var picture = Picture.Load(shot);
        Assert.True(picture.DistinctColours(8) > 150, scene + " looks blank");
        return picture;
    }

    /// <summary>Share of the sampled pixels of a box (HUD pixels at the 1280x720 layout) within a small distance of a colour.</summary>
    private static double Share(Picture picture, int x0, int y0, int x1, int y1, (int R, int G, int B) colour, int within = 40) =>
        Share(picture, x0, y0, x1, y1, p => Picture.Distance(p, colour) < within);

    private static double Share(Picture picture, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        int n = 0, hit = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                n++;
                hit += match(picture[x, y]) ? 1 : 0;
            }
        }
        return (double)hit / n;
    }

    /// <summary>The HUD's dark blue panel face, over a day sky or road.</summary>
    private static bool PanelFace((int R, int G, int B) p) => p.R < 80 && p.G < 90 && p.B < 110 && p.B >= p.R;

    private static bool White((int R, int G, int B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    [WindowFact]
    public void Two_way_shows_the_opposite_lane_bar_under_the_over_speed_bar_while_the_car_is_across_the_centre_line()
    {
        // Full throttle from the start, then a short steer left over the centre line, well above 80 km/h.
        var picture = Shoot(HighwayModeScenes.TwoWayName, 520, "--hold", "W@1-520", "--hold", "A@430-452");
        var blue = Share(picture, 30, 218, 310, 270, Rgb(ModeHud.OppositeLaneBlue));
        Assert.True(blue > 0.35, "opposite lane bar blue share " + blue);
        // The over-speed bar above it, red.
        var red = Share(picture, 30, 144, 310, 196, ((int)(0.75f * 255), (int)(0.12f * 255), (int)(0.1f * 255)), 60);
        Assert.True(red > 0.3, "over-speed bar red share " + red);
    }

    [WindowFact]
    public void The_time_trial_shows_its_clock_and_the_distance_to_the_next_gate_at_the_top()
    {
        var picture = Shoot(HighwayModeScenes.TimeTrialName, 150, "--hold", "W@1-150");
        // The gold digits of the clock in the middle of its panel, the panel's dark face around them.
        var gold = Share(picture, 560, 26, 720, 90, Rgb(Varo.Engine.UI.UiTheme.Gold), 60);
        Assert.True(gold > 0.08, "clock digits gold share " + gold);
        var panel = Share(picture, 484, 20, 796, 128, PanelFace);
        Assert.True(panel > 0.5, "clock panel share " + panel);
        // "NEXT GATE" and the metres in white under the clock.
        var words = Share(picture, 496, 96, 790, 126, White);
        Assert.True(words > 0.015, "next gate text share " + words);
    }

    [WindowFact]
    public void The_police_chase_shows_its_status_panel_with_the_police_count_at_night()
    {
        var picture = Shoot(HighwayModeScenes.PoliceChaseName, 150, "--hold", "W@1-150");
        var blue = Share(picture, 346, 38, 386, 78, Rgb(ModeHud.PoliceBlue), 60);
        Assert.True(blue > 0.2, "police icon blue share " + blue);
        // The status line in white across the panel.
        var words = Share(picture, 440, 36, 920, 58, White);
        Assert.True(words > 0.02, "status text share " + words);
    }
}
