/*
 * Proves that stored values survive when the writing process is killed without warning. A separate
 * probe process writes to the temporary folder and reports each write on its standard output; the
 * test kills it, reopens the folder and compares. Writes older than SafeMargin at the kill must be
 * there, while newer ones may be missing but not wrong.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Varo.Engine.Tests.Storage;

public sealed class PlayerDataDurabilityTests : IDisposable
{
    private static readonly TimeSpan RunBeforeKill = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan SafeMargin = TimeSpan.FromMilliseconds(250);

    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WritesSurviveAHardKillOfTheProcess()
    {
        // The output handler runs on other threads than the test, hence the concurrent queue and
        // the event.
        var written = new ConcurrentQueue<(string Key, int Value, long Ticks)>();
        var ready = new ManualResetEventSlim();
        using var probe = StartProbe();
        probe.OutputDataReceived += (_, e) =>
        {
            // Data is null when the stream ends; that and unknown lines match neither branch.
            var parts = e.Data?.Split(' ');
            if (e.Data == "ready")
            {
                ready.Set();
            }
            else if (parts is { Length: 4 } && parts[0] == "wrote")
            {
                written.Enqueue((parts[1], int.Parse(parts[2], CultureInfo.InvariantCulture), long.Parse(parts[3], CultureInfo.InvariantCulture)));
            }
        };
        probe.BeginOutputReadLine();

        long killedAt;
        try
        {
            Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the probe did not start");
            Thread.Sleep(RunBeforeKill);
        }
        finally
        {
            // Taken before Kill, so the time the kill itself needs cannot make a late write look
            // older than the margin.
            killedAt = DateTime.UtcNow.Ticks;
            probe.Kill();
            // Without a timeout this also waits for the redirected output to be fully handled, so
            // the queue no longer changes below.
            probe.WaitForExit();
        }

        var safe = written.Where(w => w.Ticks <= killedAt - SafeMargin.Ticks).ToList();
        Assert.True(safe.Count >= 10, $"only {safe.Count} writes before the kill; the test proves nothing");

        using var store = folder.OpenStore();
        foreach (var (key, value, _) in safe)
        {
            Assert.Equal(value, store.GetInt(key, -1));
        }
        // Later writes may be lost, but whatever landed must be right.
        foreach (var (key, value, _) in written)
        {
            // -1 is the default passed to GetInt and stands for a lost write.
            Assert.Contains(store.GetInt(key, -1), new[] { -1, value });
        }
        Assert.True(store.GetInt("counter") >= safe.Max(w => w.Value));
    }

    private Process StartProbe()
    {
        var dll = typeof(PlayerDataDurabilityTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StorageProbePath").Value;
        Assert.True(File.Exists(dll), "probe not built at " + dll);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll!);
        start.ArgumentList.Add(folder.Path);
        start.ArgumentList.Add("10");
        return Process.Start(start)!;
    }

    /// <summary>
    /// Prefers the host named by the environment, then the current process if it is dotnet itself,
    /// and finally leaves the lookup to the search path.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
