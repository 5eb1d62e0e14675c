/*
 * Runs the engine and its file log on storage that refuses writes, and checks that play goes on to
 * quit and that the loss is reported. Failures come from two injection points: a FailingStream
 * under FileLogSink, and the store's BeforeCommit hook, which throws in place of a commit. The
 * nested behaviours supply the load, one faulting in each Update and one banking coins in
 * OnDisable, which runs while the host is disposed. Assertions placed after a host's using block
 * therefore look at what quit left behind.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.Tests.Storage;
using Varo.Engine.UI;

namespace Varo.Engine.Tests.Regression;

/// <summary>
/// A full disk used to abort the game: the file log threw on a failed write, and every safety net that logged
/// the failure threw again, before the first frame, inside a frame and at quit, where the play's coins were lost.
/// </summary>
public sealed class FullDiskDoesNotAbortTheGameTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("a script fault");
    }

    /// <summary>
    /// Reads the balance and adds 120, so 100 becomes 220 when it runs once; a second OnDisable
    /// would show as 340.
    /// </summary>
    private sealed class CoinBanker : Behaviour
    {
        protected override void OnDisable() => PlayerData.SetInt("coins", PlayerData.GetInt("coins") + 120);
    }

    /// <summary>
    /// Lets the exception out to the logger, where FileLogSink swallows a failed write and counts
    /// it.
    /// </summary>
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_full_disk_under_the_log_and_the_store_is_logged_elsewhere_and_the_run_goes_on_to_quit()
    {
        var disk = new FailingStream();
        var file = new FileLogSink(folder.File("varo.log"), disk);
        // The log and the store are declared outside the using block because they are inspected
        // after the host has been disposed.
        MemoryLogSink log;
        SqlitePlayerDataStore store;
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder.Path }))
        {
            log = host.Log;
            // Both inserts go to index 0, so the order ends up as file sink, throwing sink, then
            // the sinks already in the list.
            host.Engine.LogSinks.Insert(0, new ThrowingSink());
            host.Engine.LogSinks.Insert(0, file);
            store = Assert.IsType<SqlitePlayerDataStore>(host.Engine.PlayerData);
            store.SetInt("coins", 100);
            // Puts 100 in the file before commits start to fail; the reopened store at the end
            // reads this value.
            store.Flush();
            store.BeforeCommit = () => throw new IOException("disk full");

            Log.Error("before the first frame");
            host.BuildScene("Play", _ =>
            {
                new GameObject("Faulty").AddComponent<Thrower>();
                new GameObject("Player").AddComponent<CoinBanker>();
            });
            host.Step(3);

            Assert.Contains(log.Entries, e => e.Message == "before the first frame");
            Assert.Equal(3, log.Entries.Count(e => e.Message.StartsWith("InvalidOperationException: a script fault")));
            // The test has changed no value since the flush, so the failing hook has not yet moved
            // the store out of Saving.
            Assert.Equal(PlayerDataSaveState.Saving, store.SaveState);
            // One line from before the first frame plus three script faults makes four, and the
            // stream is never given room.
            Assert.True(file.DroppedLines >= 4);
        }

        // Quit banked the play's coins; the disk refused them, the player is told, nothing was thrown.
        Assert.Equal(220, store.GetInt("coins"));
        Assert.Equal(PlayerDataSaveState.Retrying, store.SaveState);
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "Player data could not be saved to " + folder.DatabasePath
            + " at quit; the changes since the last save are lost.");
        // The 220 existed only in the old store's memory; the file still holds the last committed
        // 100.
        using var reopened = folder.OpenStore();
        Assert.Equal(100, reopened.GetInt("coins"));
    }

    [Fact]
    public void On_a_full_disk_the_space_held_in_reserve_lets_the_coins_of_the_play_reach_the_file_at_quit()
    {
        var reserve = folder.File("playerdata.reserve");
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder.Path }))
        {
            var store = Assert.IsType<SqlitePlayerDataStore>(host.Engine.PlayerData);
            Assert.True(new FileInfo(reserve).Length >= 256 * 1024, "no space was held in reserve");
            store.SetInt("coins", 100);
            store.Flush();
            // The disk is full for as long as the reserve takes up its space.
            store.BeforeCommit = () =>
            {
                // The commit can succeed only after the reserve file is gone, so the coins are
                // saved at quit only if the store deletes it and tries again. Result code 13 is
                // SQLITE_FULL.
                if (File.Exists(reserve))
                {
                    throw new Microsoft.Data.Sqlite.SqliteException("database or disk is full", 13);
                }
            };
            host.BuildScene("Play", _ => new GameObject("Player").AddComponent<CoinBanker>());
            host.Step(3);
        }

        // Must be checked before the folder is reopened, because opening the store creates the
        // reserve again.
        Assert.False(File.Exists(reserve));
        using (var reopened = folder.OpenStore())
        {
            Assert.Equal(220, reopened.GetInt("coins"));
        }
        // The next start with room takes the reserve again.
        Assert.True(File.Exists(reserve));
    }

    [Fact]
    public void The_file_log_drops_lines_while_the_disk_is_full_and_says_how_many_once_it_has_room()
    {
        var disk = new FailingStream();
        using var sink = new FileLogSink("varo.log", disk);
        sink.Write(new LogEntry(LogLevel.Error, "lost one"));
        sink.Write(new LogEntry(LogLevel.Info, "lost two"));
        Assert.Equal(2, sink.DroppedLines);

        disk.Full = false;
        sink.Write(new LogEntry(LogLevel.Info, "back"));
        // The first write that succeeds puts the notice ahead of its own line, hence two lines:
        // the count of 2, then "back". The lost texts are not recovered, and the counter returns
        // to 0 so that a later notice counts only new losses.
        var lines = disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("W 2 log lines could not be written to varo.log and are missing above.", lines[0]);
        Assert.EndsWith("I back", lines[1]);
        Assert.Equal(0, sink.DroppedLines);
    }
}
