namespace Varo.App.Tests;

/// <summary>The games strip and the more-apps page in the real window, fed by the game's own publisher service.</summary>
public class PromoWindowTests
{
    /// <summary>How many sampled pixels of the rectangle pass the test.</summary>
    private static int Count(Picture picture, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                n += test(picture[x, y]) ? 1 : 0;
            }
        }
        return n;
    }

    private static int Colours(Picture picture, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var (r, g, b) = picture[x, y];
                seen.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        }
        return seen.Count;
    }

    [WindowFact]
    public void The_entrance_shows_the_games_strip_and_more_games_opens_the_page_with_downloaded_icons()
    {
        using var display = VirtualDisplay.Start(1280, 720);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "page.png");
        // Real time, so the embedded service's pictures and icons arrive; MORE GAMES is the third small button.
        var result = AppProcess.Run(
            new[] { "--frames", "460", "--fixed-dt", "0.0166", "--realtime", "--width", "1280", "--height", "720", "--shot-at", "330", "--click", "276,644@340", "--screenshot", shot, "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Errors);

        var entrance = Picture.Load(Path.Combine(data.Path, "page-330.png"));
        var label = Count(entrance, 812, 112, 968, 128, c => c.R > 180 && c.G > 110 && c.B < 90);
        Assert.True(label > 10, "no orange strip title: " + label);
        // A downloaded picture fills the strip: many colours and mostly light, where the garage behind is dark.
        var light = Count(entrance, 810, 142, 1238, 282, c => c.R + c.G + c.B > 240);
        Assert.True(light > 2000, "the strip shows no picture: " + light);
        Assert.True(Colours(entrance, 810, 142, 1238, 282) > 30, "the strip picture is flat");

        var page = Picture.Load(shot);
        var title = Count(page, 64, 84, 396, 124, c => c.R > 220 && c.G > 220 && c.B > 220);
        Assert.True(title > 30, "no MORE GAMES title: " + title);
        for (var row = 0; row < 3; row++)
        {
            var y = 174 + 102 * row;
            // Each entry's icon is the downloaded picture (a scene with sky and road), not the flat built-in tile.
            Assert.True(Colours(page, 86, y, 150, y + 64) > 25, "entry " + row + " has no downloaded icon");
            var get = page[552, y + 31];
            Assert.True(get.R > 200 && get.G > 120 && get.B < 80, "entry " + row + " has no GET button: " + get);
        }
        Assert.Contains(Directory.GetFiles(data.Path), f => Path.GetFileName(f) == "MoreAppIcon_3.png");
    }
}
