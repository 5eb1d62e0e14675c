namespace Varo.App.Tests;

/// <summary>The high-score button in the real window, with the game's own publisher service behind it.</summary>
public class LeaderboardWindowTests
{
    [WindowFact]
    public void The_scores_button_opens_the_leaderboard_panel_over_the_menu()
    {
        using var display = VirtualDisplay.Start(1280, 720);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "leaderboard.png");
        // The SCORES button is the fifth of the small buttons along the bottom.
        var result = AppProcess.Run(
            new[] { "--frames", "150", "--fixed-dt", "0.0166", "--width", "1280", "--height", "720", "--click", "460,644@60", "--screenshot", shot, "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Errors);
        var picture = Picture.Load(shot);

        var gold = 0;
        for (var y = 84; y < 124; y += 2)
        {
            for (var x = 292; x < 332; x += 2)
            {
                var c = picture[x, y];
                gold += c.R > 180 && c.G > 140 && c.B < 90 ? 1 : 0;
            }
        }
        Assert.True(gold > 20, "no gold trophy in the panel's title: " + gold);

        // The player's own row: the warm band near the bottom of the panel.
        var own = picture[900, 537];
        Assert.True(own.R > own.G && own.G > own.B && own.R > 80, "own row " + own);
    }
}
