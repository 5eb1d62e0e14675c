/*
 * Checks that a data folder has one writer at a time, and that a latecomer can read the stored
 * progress while its own changes stay in memory. The first test holds the folder with a store in
 * the same process, the second with a separate probe process. The order matters in both: the
 * holder must have written before the second store opens, and must be gone before the last one
 * opens and expects to write.
 */
using System.Diagnostics;
using System.Reflection;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.Tests.Storage;

namespace Varo.Engine.Tests.Regression;

/// <summary>
/// Two copies of the game on one data folder used to lose a play's coins every time (each committed its own
/// balance over the other's) and could move the balance backwards. The folder is locked for the run now.
/// </summary>
public sealed class SecondInstanceDoesNotWriteTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_store_on_a_held_folder_shows_the_progress_says_so_and_writes_nothing()
    {
        using var first = folder.OpenStore();
        first.SetInt("coins", 500);
        first.Flush();
        // Taken after the flush, so a difference found later can only come from the second copy.
        var before = File.ReadAllBytes(folder.DatabasePath);
        // A normal start with file logging would move this file to varo.previous.log; a copy that
        // finds the folder in use must leave it in place.
        File.WriteAllText(folder.File("varo.log"), "the first copy's log");

        // The engine says so as it starts, before the host's own sink is in place: the line goes to the process log.
        var startLog = new MemoryLogSink();
        Log.AddGlobalSink(startLog);
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder.Path, LogToFile = true, LogToConsole = false }))
        {
            // Global sinks are shared by the whole process, so this one is removed as soon as the
            // lines of the start have been captured.
            Log.RemoveGlobalSink(startLog);
            Assert.True(host.Engine.Application.DataFolderInUse);
            var second = host.Engine.PlayerData;
            Assert.Equal(500, second.GetInt("coins"));
            Assert.Equal(PlayerDataSaveState.FolderInUse, second.SaveState);
            // The new value is visible to the second copy itself, but Flush cannot save it, so
            // HasUnsavedChanges stays true.
            second.SetInt("coins", 40);
            second.Flush();
            Assert.Equal(40, second.GetInt("coins"));
            Assert.True(second.HasUnsavedChanges);
            Assert.True(startLog.Contains(LogLevel.Error, "The game is already running with the data folder " + folder.Path + "; this copy does not write to it."));
        }

        Assert.Equal(before, File.ReadAllBytes(folder.DatabasePath));
        Assert.Equal("the first copy's log", File.ReadAllText(folder.File("varo.log")));
        Assert.False(File.Exists(folder.File("varo.previous.log")));
        // The first store must still be able to save after the second copy has closed, so closing
        // that copy must not release the first one's hold.
        first.SetInt("coins", 620);
        first.Flush();
        Assert.Equal(PlayerDataSaveState.Saving, first.SaveState);
        // Disposed early to free the folder; the using declaration disposes it again at the end of
        // the test.
        first.Dispose();

        // Once the first copy is gone the folder is free again.
        using var third = folder.OpenStore();
        Assert.Equal(PlayerDataSaveState.Saving, third.SaveState);
        Assert.Equal(620, third.GetInt("coins"));
    }

    [Fact]
    public void A_folder_held_by_another_process_is_read_but_not_written()
    {
        // Output lines arrive on another thread, so an event carries the signal to the test.
        var ready = new ManualResetEventSlim();
        using var probe = StartProbe();
        probe.OutputDataReceived += (_, e) =>
        {
            // Data is null once the output stream closes; the comparison with true treats that as
            // no match.
            if (e.Data?.StartsWith("wrote k5 ") == true)
            {
                ready.Set();
            }
        };
        probe.BeginOutputReadLine();
        try
        {
            Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the probe did not start writing");
            Thread.Sleep(200);
            using var store = Assert.IsType<SqlitePlayerDataStore>(SqlitePlayerDataStore.Open(folder.Path));
            Assert.Equal(PlayerDataSaveState.FolderInUse, store.SaveState);
            // The default of -1 comes back when no counter is stored, so zero or more proves that
            // the probe's value was read.
            Assert.True(store.GetInt("counter", -1) >= 0, "the other process's progress is not shown");
            // The final check asks for at least 5 and would reject this -5 if it were left in the
            // file.
            store.SetInt("counter", -5);
            store.Flush();
        }
        finally
        {
            probe.Kill();
            // Kill does not wait for the process to end; the folder may still be held until it has
            // exited.
            probe.WaitForExit();
        }
        using var after = folder.OpenStore();
        Assert.True(after.GetInt("counter") >= 5);
    }

    private Process StartProbe()
    {
        // The probe's path is read from this assembly's metadata; Single throws if the key is
        // missing or duplicated.
        var dll = typeof(SecondInstanceDoesNotWriteTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StorageProbePath").Value;
        // Prefers the host named by DOTNET_HOST_PATH when that file exists, otherwise looks for
        // dotnet on the search path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            // Redirecting output requires UseShellExecute to be false.
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll!);
        start.ArgumentList.Add(folder.Path);
        start.ArgumentList.Add("20");
        return Process.Start(start)!;
    }
}
