using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Desktop;
using Varo.Engine.Mathematics;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Game.Menu.Settings;

namespace Varo.App.Tests;

/// <summary>The options screen in the real window: it opens from the main menu, draws, and a choice holds at the next start.</summary>
public class OptionsWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    // Window pixels (1280 x 720, origin top-left): the entrance's OPTIONS button, the sub-menu's MORE OPTIONS,
    // and the FRAME COUNTER switch on the options screen.
    private const string OpenOptions = "92,644@100";
    private const string OpenMoreOptions = "810,610@140";
    private const string SwitchFrameCounter = "475,487@180";

    [WindowFact]
    public void The_options_screen_opens_from_the_main_menu_and_the_frame_counter_switch_holds_at_the_next_start()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var data = new TempFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null };
        var common = new[] { "--scene", "MainMenu", "--offline", "--fixed-dt", "0.0166667", "--width", "1280", "--height", "720", "--data-dir", data.Path };

        var first = Path.Combine(data.Path, "options.png");
        var result = AppProcess.Run(common.Concat(new[] { "--frames", "200", "--click", OpenOptions, "--click", OpenMoreOptions, "--click", SwitchFrameCounter, "--screenshot", first }).ToArray(), environment);
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);
        var shot = Picture.Load(first);
        // The chosen tab is filled in the theme's blue; the panel around it is the dark theme panel.
        Assert.True(Picture.Distance(shot[900, 62], Rgb(UiTheme.Secondary)) < 40, "the DISPLAY & SOUND tab is not drawn: " + shot[900, 62]);
        Assert.True(Picture.Distance(shot[640, 600], Rgb(UiTheme.Panel)) < 40, "the options panel is not drawn: " + shot[640, 600]);
        Assert.True(OverlayTextPixels(shot) > 200, "the frame counter did not come on at once");

        var second = Path.Combine(data.Path, "next-start.png");
        result = AppProcess.Run(common.Concat(new[] { "--frames", "30", "--screenshot", second }).ToArray(), environment);
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);
        Assert.True(OverlayTextPixels(Picture.Load(second)) > 200, "the frame counter was not back at the next start");
        using var engine = new Varo.Engine.Engine(new EngineOptions { DataDirectory = data.Path });
        Assert.Equal(1, engine.PlayerData.GetInt(Varo.Game.Menu.Settings.GameSettings.FrameCounterKey));
    }

    private static (int, int, int) Rgb(Varo.Engine.Mathematics.Color c) => ((int)(c.R * 255f), (int)(c.G * 255f), (int)(c.B * 255f));

    private static int OverlayTextPixels(Picture picture)
    {
        var c = FrameOverlay.TextColor;
        var left = Width / 2 - FrameOverlay.Width / 2;
        var n = 0;
        for (var y = 8; y < 8 + FrameOverlay.Height; y++)
        {
            for (var x = left; x < left + FrameOverlay.Width; x++)
            {
                n += Picture.Distance(picture[x, y], (c.R, c.G, c.B)) < 40 ? 1 : 0;
            }
        }
        return n;
    }
}
