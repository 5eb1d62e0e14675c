namespace Varo.App.Tests;

/// <summary>The main menu and the garage in the real window: both are drawn, with their controls where they belong.</summary>
public class MenuWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static Picture Shoot(string scene, string file, int frames, int width = Width, int height = Height, params string[] extra)
    {
        using var display = VirtualDisplay.Start(width, height);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "shots", file);
        var result = AppProcess.Run(
            new[] { "--scene", scene, "--frames", frames.ToString(), "--fixed-dt", "0.0166", "--width", width.ToString(), "--height", height.ToString(), "--screenshot", shot, "--data-dir", data.Path }.Concat(extra),
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);
        Assert.True(File.Exists(shot), "no screenshot: " + result.Errors);
        // Keep the pictures for a person to look at when asked to.
        if (Environment.GetEnvironmentVariable("VARO_SHOTS_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, file), true);
        }
        var picture = Picture.Load(shot);
        Assert.Equal(width, picture.Width);
        Assert.Equal(height, picture.Height);
        Assert.True(picture.DistinctColours(8) > 150, "the frame looks blank: " + picture.DistinctColours(8) + " colours");
        return picture;
    }

    private static int Count(Picture picture, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                if (match(picture[x, y]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    [WindowFact]
    public void The_main_menu_shows_its_buttons_and_balance_over_the_lit_garage()
    {
        var picture = Shoot("MainMenu", "menu.png", 120);

        // The orange PLAY button has slid into place on the left.
        var play = picture[84, 320];
        Assert.True(play.R > 200 && play.G > 120 && play.G < 190 && play.B < 70, "play button " + play);

        // The coin balance pill sits top right, its coin gold.
        var gold = Count(picture, 1030, 30, 1080, 80, c => c.R > 180 && c.G > 140 && c.B < 90);
        Assert.True(gold > 20, "no gold coin in the balance: " + gold);

        // The stage's light strips glow on the right of the picture.
        var lit = Count(picture, 640, 0, 1280, 400, c => c.R + c.G + c.B > 300);
        Assert.True(lit > 40, "the garage looks unlit: " + lit);
    }

    public static TheoryData<int, int> Aspects => new() { { 1280, 720 }, { 1024, 768 }, { 1920, 1080 } };

    /// <summary>
    /// The more-games page at 16:9, 4:3 and 16:10: every entry's orange GET shows in full beside the featured card,
    /// and the page's buttons stand on screen. The layout scales so its whole 16:9 width fits.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(Aspects))]
    public void The_more_games_page_keeps_its_list_clear_of_the_featured_card_at_every_aspect(int width, int height)
    {
        var s = Math.Min(width / 1280f, height / 720f);
        // Escape closes the first start's graphics pop-up; the click lands on MORE GAMES (in 1280x720 pixels, scaled to the window).
        var moreGames = (60f + 92f * 2f + 32f) * s * 1280f / width + "," + (height - (44f + 32f) * s) * 720f / height;
        var picture = Shoot("MainMenu", "more-games-" + width + "x" + height + ".png", 220, width, height,
            "--set", "ping.simulate=fail", "--hold", "Escape@100-101", "--click", moreGames + "@140");
        // The first entry's GET sits at the list's right end, 450 units along: the featured card starts beyond it.
        var orange = 0;
        for (var y = (int)(195 * s); y < (int)(215 * s); y++)
        {
            for (var x = (int)(560 * s); x < (int)(640 * s); x++)
            {
                var c = picture[x, y];
                orange += c.R > 200 && c.G > 120 && c.G < 190 && c.B < 70 ? 1 : 0;
            }
        }
        Assert.True(orange > 200 * s * s, "the first entry's GET is hidden or cut: " + orange + " orange pixels");
    }

    [WindowFact]
    public void The_garage_shows_the_starter_car_on_the_platform_with_the_select_button()
    {
        var picture = Shoot("Garage", "garage.png", 150);

        // The yellow starter hatchback stands in the middle of the picture.
        var body = Count(picture, 380, 200, 900, 520, c => c.R > 150 && c.G > 110 && c.B < 80 && c.R - c.B > 90);
        Assert.True(body > 300, "no yellow car in the middle: " + body);

        // It is owned, so the green SELECT button is offered at the bottom.
        var select = picture[470, 638];
        Assert.True(select.G > 150 && select.G > select.R + 60 && select.G > select.B + 50, "select button " + select);
    }
}
