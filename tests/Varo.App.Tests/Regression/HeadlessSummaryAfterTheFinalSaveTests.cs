using System.Text;
using System.Text.Json;
using Varo.Engine.Storage;

namespace Varo.App.Tests.Regression;

/// <summary>
/// The headless summary line used to come before the save at quit: a run killed just after the line lost the
/// play's coins it had just reported as stored. The line now comes once the final save has committed.
/// </summary>
public sealed class HeadlessSummaryAfterTheFinalSaveTests
{
    /// <summary>Reads what the disk holds at the moment the summary line is written.</summary>
    private sealed class DiskAtWriteLine(string dataDirectory) : TextWriter
    {
        private readonly StringBuilder text = new();

        public int? CoinsOnDisk { get; private set; }

        public override Encoding Encoding => Encoding.UTF8;

        public string Text => text.ToString();

        public override void Write(char value) => text.Append(value);

        public override void WriteLine(string? value)
        {
            CoinsOnDisk = SqlitePlayerDataStore.ReadSavedInt(dataDirectory, "coins");
            text.AppendLine(value);
        }
    }

    [Fact]
    public void The_summary_line_is_written_when_the_stored_coins_it_reports_are_on_disk()
    {
        using var data = new TempFolder();
        var output = new DiskAtWriteLine(data.Path);
        Assert.Equal(0, HeadlessRun.Run(new AppOptions { Headless = true, Scene = "HighwayDay", Frames = 1500, Autoplay = true, Seed = 4, DataDirectory = data.Path }, output));
        using var json = JsonDocument.Parse(output.Text);
        var root = json.RootElement;
        var stored = root.GetProperty("storedCoins").GetInt32();
        Assert.True(root.GetProperty("coins").GetInt32() > 0, "the play earned nothing; the test shows nothing");
        Assert.Equal(root.GetProperty("storedCoinsBefore").GetInt32() + root.GetProperty("coins").GetInt32(), stored);
        Assert.Equal(stored, output.CoinsOnDisk);
    }

    [Fact]
    public void A_run_that_could_not_save_reports_the_balance_the_store_holds_and_exits_6()
    {
        using var data = new TempFolder();
        // A folder where the file should be: nothing can be saved this run, and nothing was saved before.
        Directory.CreateDirectory(Path.Combine(data.Path, SqlitePlayerDataStore.FileName));
        var output = new StringWriter();
        Assert.Equal(HeadlessRun.NotSavedExit, HeadlessRun.Run(new AppOptions { Headless = true, Scene = "HighwayDay", Frames = 1500, Autoplay = true, Seed = 4, DataDirectory = data.Path }, output));
        using var json = JsonDocument.Parse(output.ToString());
        var root = json.RootElement;
        Assert.True(root.GetProperty("coins").GetInt32() > 0, "the play earned nothing; the test shows nothing");
        Assert.Equal(root.GetProperty("storedCoinsBefore").GetInt32(), root.GetProperty("storedCoins").GetInt32());
    }
}
