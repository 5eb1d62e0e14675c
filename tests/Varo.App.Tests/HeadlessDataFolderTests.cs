using System.Text.Json;
using Varo.Engine;
using Varo.Engine.Storage;

namespace Varo.App.Tests;

/// <summary>
/// Headless runs as CI and benchmarks start them: they used to write into the player's real save without
/// --data-dir, printed every error twice, and had no word for a folder another copy of the game holds.
/// </summary>
public class HeadlessDataFolderTests
{
    [Fact]
    public void Without_a_data_folder_a_headless_run_uses_a_temporary_one_and_leaves_the_players_save_alone()
    {
        using var home = new TempFolder();
        var result = AppProcess.Run(
            new[] { "--headless", "--frames", "5", "--seed", "1" },
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home.Path, ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.Errors);
        using var json = JsonDocument.Parse(result.Output);
        var used = json.RootElement.GetProperty("dataDirectory").GetString()!;
        Assert.StartsWith(Path.GetTempPath(), used);
        Assert.False(Directory.Exists(used), "the temporary folder was left behind: " + used);
        Assert.Empty(Directory.GetFileSystemEntries(home.Path));
    }

    [Fact]
    public void An_error_of_a_headless_run_is_printed_once()
    {
        using var data = new TempFolder();
        // A folder where the database should be: the run goes on in memory, says so once, and its exit code
        // says that what it changed was not saved.
        Directory.CreateDirectory(Path.Combine(data.Path, SqlitePlayerDataStore.FileName));
        var result = AppProcess.Run(new[] { "--headless", "--frames", "3", "--data-dir", data.Path });
        Assert.True(result.ExitCode == HeadlessRun.NotSavedExit, "exit " + result.ExitCode + ": " + result.Errors);
        var line = "[error] Player data at " + Path.Combine(data.Path, SqlitePlayerDataStore.FileName) + " could not be opened";
        Assert.Equal(1, Occurrences(result.Errors, line));
        Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_headless_run_on_a_folder_another_copy_holds_says_so_and_writes_nothing()
    {
        using var data = new TempFolder();
        using var running = SqlitePlayerDataStore.Open(data.Path);
        running.SetInt("coins", 75);
        running.Flush();
        var before = File.ReadAllBytes(Path.Combine(data.Path, SqlitePlayerDataStore.FileName));

        var result = AppProcess.Run(new[] { "--headless", "--frames", "3", "--data-dir", data.Path });

        Assert.Equal(HeadlessRun.FolderInUseExit, result.ExitCode);
        Assert.Equal(1, Occurrences(result.Errors, "[error] " + SqlitePlayerDataStore.FolderInUseMessage(data.Path)));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data.Path, SqlitePlayerDataStore.FileName)));
        Assert.False(File.Exists(Path.Combine(data.Path, Varo.Engine.Engine.LogFileName)));
        Assert.Equal("", result.Output);
    }

    private static int Occurrences(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }
}
