/*
 * Runs the app in a virtual display against a data folder prepared to cause trouble, then checks
 * the exit code and the pixels of the final screenshot. In one test the folder is already held by
 * an open store; in the other the database cannot be opened, so the game runs without saving.
 * Screenshots go to the system's temporary folder and are deleted in a finally block.
 */
using Varo.Engine;
using Varo.Engine.Storage;

namespace Varo.App.Tests;

/// <summary>What the player sees in the window when the data folder cannot be used as usual.</summary>
public class DataFolderWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void A_second_copy_on_the_same_folder_says_so_in_a_window_and_writes_nothing()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var data = new TempFolder();
        // This store stays open throughout the test, which is what makes the folder count as in
        // use. Being declared after the folder, it is also disposed before it.
        using var running = SqlitePlayerDataStore.Open(data.Path);
        running.SetInt("coins", 75);
        // The coins must be on disk before the snapshot below, or a later write by this store
        // could look like one by the second copy.
        running.Flush();
        var database = Path.Combine(data.Path, SqlitePlayerDataStore.FileName);
        var before = File.ReadAllBytes(database);
        var shot = Path.Combine(Path.GetTempPath(), "varo-in-use-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var result = AppProcess.Run(
                new[] { "--frames", "5", "--screenshot", shot, "--data-dir", data.Path },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });

            Assert.True(result.ExitCode == HeadlessRun.FolderInUseExit, "exit " + result.ExitCode + "\n" + result.Errors);
            Assert.Contains(SqlitePlayerDataStore.FolderInUseMessage(data.Path), result.Errors);
            Assert.Equal(before, File.ReadAllBytes(database));
            // The second copy has to give up before it creates its log in a folder that belongs to
            // another run.
            Assert.False(File.Exists(Path.Combine(data.Path, Varo.Engine.Engine.LogFileName)));
            // The message window: its red edge and its bright title on the dark ground.
            var picture = Picture.Load(shot);
            // The height comes from the picture because this run passes no window size.
            var edge = picture[3, picture.Height / 2];
            Assert.True(edge.R > 180 && edge.G < 100, "edge " + edge);
            var title = 0;
            for (var y = 28; y < 58; y++)
            {
                for (var x = 32; x < 420; x++)
                {
                    var c = picture[x, y];
                    // A sum above 600 means an average channel above 200 of 255, so only
                    // near-white pixels count towards the title.
                    title += c.R + c.G + c.B > 600 ? 1 : 0;
                }
            }
            Assert.True(title > 200, "no title in the message window: " + title);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [WindowFact]
    public void The_main_menu_shows_the_save_notice_under_the_balance_when_progress_is_not_saved()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var data = new TempFolder();
        // A directory with the database's name stops a file from being opened there, while the
        // data folder itself remains usable.
        Directory.CreateDirectory(Path.Combine(data.Path, SqlitePlayerDataStore.FileName));
        var shot = Path.Combine(Path.GetTempPath(), "varo-notice-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var result = AppProcess.Run(
                new[] { "--scene", "MainMenu", "--frames", "60", "--fixed-dt", "0.0166", "--width", Width.ToString(), "--height", Height.ToString(), "--screenshot", shot, "--data-dir", data.Path },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
            // The run could not save what it changed: it says so at quit as well.
            Assert.True(result.ExitCode == HeadlessRun.NotSavedExit, "exit " + result.ExitCode + "\n" + result.Errors);
            // Without the UI backend there is no strip to look for, so only the exit code above is
            // checked.
            if (!UiAudioBackends.UiAvailable)
            {
                return;
            }
            // The red strip sits under the coin balance, top right.
            var picture = Picture.Load(shot);
            var red = 0;
            for (var y = 100; y < 180; y += 2)
            {
                for (var x = 740; x < 1250; x += 4)
                {
                    var c = picture[x, y];
                    // Red must be more than twice both other channels: (100, 45, 45) counts, (100,
                    // 55, 45) does not. The steps give 40 rows of 128 samples, 5120 in all, of
                    // which over 300 must match.
                    red += c.R > 90 && c.R > c.G * 2 && c.R > c.B * 2 ? 1 : 0;
                }
            }
            Assert.True(red > 300, "no save notice under the balance: " + red);
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
