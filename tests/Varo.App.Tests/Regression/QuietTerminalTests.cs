/*
 * Runs the main menu as a separate process, then checks three places in turn: stdout, stderr and
 * the log file in the data folder.
 */
namespace Varo.App.Tests.Regression;

/// <summary>A window run writes the game's chatter to its log file; the terminal gets the summary line and problems only.</summary>
public class QuietTerminalTests
{
    [WindowFact]
    public void A_window_run_prints_only_its_summary_on_stdout_and_keeps_the_debug_lines_in_the_log_file()
    {
        using var display = VirtualDisplay.Start(1280, 720);
        using var data = new TempFolder();
        var result = AppProcess.Run(
            new[] { "--scene", "MainMenu", "--frames", "150", "--fixed-dt", "0.0166", "--width", "1280", "--height", "720", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);

        // Blank lines are dropped first, so Assert.Single counts only lines with text: a second
        // one fails the test.
        var output = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var summary = Assert.Single(output);
        Assert.StartsWith("{\"scene\":\"MainMenu\"", summary);
        foreach (var line in result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(line.StartsWith("[error] ", StringComparison.Ordinal) || line.StartsWith("[warning] ", StringComparison.Ordinal), "stderr: " + line);
        }
        var log = File.ReadAllText(Path.Combine(data.Path, "varo.log"));
        // Without this check an app that threw its debug lines away would pass too; the line must
        // have been logged, and logged here.
        Assert.Contains("MoreAppsPage: data path:", log);
    }
}
