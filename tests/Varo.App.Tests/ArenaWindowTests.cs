using Varo.App.Demo;
using Varo.Engine.UI;
using Varo.Game;
using Varo.Game.Content.Play;

namespace Varo.App.Tests;

/// <summary>The arena in the real window: the intro over the platform, the fight with its counter, the win panel.</summary>
public class ArenaWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    // The skip button's centre: bottom right, 30 px in, 180 by 64.
    private const int SkipX = Width - 30 - 90;
    private const int SkipY = Height - 30 - 32;

    private static readonly (int R, int G, int B) SkipBlue = ((int)(UiTheme.Secondary.R * 255f), (int)(UiTheme.Secondary.G * 255f), (int)(UiTheme.Secondary.B * 255f));
    private static readonly (int R, int G, int B) AgainGreen = ((int)(UiTheme.Success.R * 255f), (int)(UiTheme.Success.G * 255f), (int)(UiTheme.Success.B * 255f));

    /// <summary>Runs a scene in the window and returns the final picture and the ones taken at <paramref name="shotAt"/>.</summary>
    private static Picture[] Shoot(string scene, string file, int frames, int[] shotAt, params string[] extra)
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "shots", file + ".png");
        var args = new List<string> { "--scene", scene, "--frames", frames.ToString(), "--fixed-dt", "0.0166667", "--width", Width.ToString(), "--height", Height.ToString(), "--screenshot", shot, "--data-dir", data.Path };
        foreach (var frame in shotAt)
        {
            args.Add("--shot-at");
            args.Add(frame.ToString());
        }
        args.AddRange(extra);
        var result = AppProcess.Run(args.ToArray(), new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);
        var paths = new List<string>();
        foreach (var frame in shotAt)
        {
            paths.Add(Path.Combine(data.Path, "shots", file + "-" + frame + ".png"));
        }
        paths.Add(shot);
        var pictures = new Picture[paths.Count];
        for (var i = 0; i < paths.Count; i++)
        {
            Assert.True(File.Exists(paths[i]), "no screenshot " + paths[i] + ": " + result.Errors);
            if (Environment.GetEnvironmentVariable("VARO_SHOTS_DIR") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(paths[i], Path.Combine(keep, Path.GetFileName(paths[i])), true);
            }
            pictures[i] = Picture.Load(paths[i]);
            Assert.Equal(Width, pictures[i].Width);
            Assert.True(pictures[i].DistinctColours(8) > 150, Path.GetFileName(paths[i]) + " looks blank: " + pictures[i].DistinctColours(8) + " colours");
        }
        return pictures;
    }

    private static int Count(Picture picture, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                n += match(picture[x, y]) ? 1 : 0;
            }
        }
        return n;
    }

    [WindowFact]
    public void The_intro_shows_the_platform_with_the_skip_button_and_the_fight_shows_the_out_counter()
    {
        // Skip clicked at frame 120; the fight is shot well after it.
        var shots = Shoot(ArenaScenes.DayName, "arena", 420, new[] { 60 }, "--click", SkipX + "," + SkipY + "@120");
        var intro = shots[0];
        var fight = shots[1];

        Assert.True(Picture.Distance(intro[SkipX - 60, SkipY], SkipBlue) < 40, "skip button " + intro[SkipX - 60, SkipY]);
        // The painted red ring of the deck, seen from above.
        Assert.True(Count(intro, 200, 250, 1080, 650, c => c.R > 170 && c.G < 70 && c.B < 70) > 200, "no red ring on the platform");

        // The counter's red car icon top centre; the skip button has gone.
        Assert.True(Count(fight, 528, 30, 572, 74, c => c.R > 180 && c.G < 100 && c.B < 100) > 20, "no counter icon");
        Assert.True(Picture.Distance(fight[SkipX - 60, SkipY], SkipBlue) > 80, "the skip button is still shown");
    }

    [WindowFact]
    public void Winning_circles_the_car_and_ends_on_the_win_panel()
    {
        // The placement's ping fails, so no end-of-play interstitial covers the panel.
        var shots = Shoot(ArenaWinDemoScene.Name, "arena-win", 420, new[] { 100 }, "--set", "ping.simulate=fail");
        var panel = shots[1];
        // The panel's "Play Again" button and the white "You Win" title above the rows.
        Assert.True(Picture.Distance(panel[420, 560], AgainGreen) < 50, "play again button " + panel[420, 560]);
        Assert.True(Count(panel, 520, 115, 760, 170, c => c.R > 220 && c.G > 220 && c.B > 220) > 60, "no title");
    }
}
