/*
 * Checks the app without a window in three ways: as a separate process, through HeadlessRun.Run
 * inside the test, and by opening engines directly on a data folder. The runs are judged by exit
 * code, error text and the JSON summary, and the engine test by what a second engine reads back.
 * Temporary folders keep saved data from passing between tests.
 */
using System.Text.Json;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Game.Menu.Settings;

namespace Varo.App.Tests;

public class HeadlessAppTests
{
    [Fact]
    public void A_headless_run_prints_one_json_summary_line_without_a_display()
    {
        using var data = new TempFolder();
        // Both display variables are removed from the child's environment, so the run cannot lean
        // on a desktop that happens to be present.
        var result = AppProcess.Run(
            new[] { "--headless", "--frames", "10", "--data-dir", data.Path, "--seed", "3" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.Errors);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Standard output must hold the summary and nothing else; a stray log line there would
        // break a reader that parses it.
        Assert.Single(lines);
        using var json = JsonDocument.Parse(lines[0]);
        var root = json.RootElement;
        Assert.Equal(10, root.GetProperty("frames").GetInt32());
        Assert.False(string.IsNullOrEmpty(root.GetProperty("scene").GetString()));
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.True(root.GetProperty("objects").GetInt32() > 0);
    }

    [Theory]
    [InlineData("HighwayDay", "rain")]
    [InlineData("FreeRoam", "sunset")]
    public void A_headless_play_in_the_asked_weather_reports_it(string scene, string weather)
    {
        using var data = new TempFolder();
        var result = AppProcess.Run(new[] { "--headless", "--frames", "30", "--scene", scene, "--weather", weather, "--data-dir", data.Path, "--offline" });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.Errors);
        using var json = JsonDocument.Parse(result.Output.Trim());
        // The weather is read back from the summary, so this covers the path from the option
        // through the played scene to the report.
        Assert.Equal(weather, json.RootElement.GetProperty("weather").GetString());
    }

    [Fact]
    public void The_demo_scene_runs_headless_with_its_lit_objects_lights_and_camera()
    {
        using var data = new TempFolder();
        var output = new StringWriter();
        // Running in-process lets the test pass options directly and read the summary from a
        // writer.
        var code = HeadlessRun.Run(new AppOptions { Headless = true, Scene = "Demo", Frames = 30, DataDirectory = data.Path }, output);
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output.ToString());
        var root = json.RootElement;
        Assert.Equal("Demo", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("cameras").GetInt32());
        Assert.True(root.GetProperty("renderers").GetInt32() > 10);
        Assert.True(root.GetProperty("lights").GetInt32() > 5);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        using var data = new TempFolder();
        var result = AppProcess.Run(new[] { "--headless", "--frames", "1", "--scene", "NoSuchScene", "--data-dir", data.Path });
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("NoSuchScene", result.Errors);
        // Demo was not asked for, so its name can only come from the list of known scenes.
        Assert.Contains("Demo", result.Errors);
    }

    [Fact]
    public void Settings_are_kept_in_player_data_and_bad_values_fall_back()
    {
        using var data = new TempFolder();
        // The block disposes the first engine before the second opens the same folder, so the
        // values below come from stored data and not from memory.
        using (var engine = new Varo.Engine.Engine(new EngineOptions { DataDirectory = data.Path }))
        {
            var settings = Varo.Game.Menu.Settings.GameSettings.Of(engine);
            Assert.Equal(1280, settings.Display.Width);
            settings.SetResolution(1600, 900);
            settings.SetMusicVolume(0.25f);
            // Writes straight to the stored key, going around SetResolution, to leave a height
            // that cannot be used.
            engine.PlayerData.SetInt(Varo.Game.Menu.Settings.GameSettings.HeightKey, -4);
        }
        using (var engine = new Varo.Engine.Engine(new EngineOptions { DataDirectory = data.Path }))
        {
            var settings = Varo.Game.Menu.Settings.GameSettings.Of(engine);
            Assert.Equal(1600, settings.Display.Width);
            // Width and height are checked separately: the stored 1600 survives while -4 falls
            // back to 720, giving 1600 by 720.
            Assert.Equal(720, settings.Display.Height);
            // 0.25 has an exact binary form, so an exact comparison is sound after saving and
            // loading.
            Assert.Equal(0.25f, settings.MusicVolume);
        }
    }
}
