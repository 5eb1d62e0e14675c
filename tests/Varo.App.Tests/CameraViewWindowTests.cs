using Varo.Engine;
using Varo.Engine.Storage;
using Varo.Game;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;

namespace Varo.App.Tests;

/// <summary>The camera view key in the real window: the view's name shows, and the choice is in the saved data.</summary>
public class CameraViewWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void The_view_key_names_the_chase_view_on_screen_and_saves_the_choice()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "view.png");
        var result = AppProcess.Run(
            new[] { "--scene", HighwayScenes.DayName, "--frames", "70", "--fixed-dt", "0.0166667", "--width", Width.ToString(), "--height", Height.ToString(),
                "--hold", "W@1-70", "--hold", "C@40-41", "--shot-at", "30", "--screenshot", shot, "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);

        var before = LabelPixels(Picture.Load(Path.Combine(data.Path, "view-30.png")));
        var after = LabelPixels(Picture.Load(shot));
        // The name sits on the interface's dark blue panel, a colour the road, traffic and sky behind it never take.
        Assert.True(after > before + 3000, "no view name after the key: " + before + " panel pixels before, " + after + " after");
        using var store = SqlitePlayerDataStore.Open(data.Path);
        Assert.Equal((int)CameraViews.View.Chase, store.GetInt(CameraViews.StoreKey, -1));
    }

    /// <summary>Pixels of the label panel's dark blue where the view's name shows, top centre.</summary>
    private static int LabelPixels(Picture picture)
    {
        var n = 0;
        for (var y = 102; y < 142; y++)
        {
            for (var x = Width / 2 - 120; x < Width / 2 + 120; x++)
            {
                var c = picture[x, y];
                n += c.R < 70 && c.G < 80 && c.B < 100 && c.B > c.R + 15 ? 1 : 0;
            }
        }
        return n;
    }
}
