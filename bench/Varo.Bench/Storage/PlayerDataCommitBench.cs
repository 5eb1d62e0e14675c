using System.Diagnostics;
using Varo.Engine.Storage;

namespace Varo.Bench.Storage;

/// <summary>
/// Background commits of the SQLite player data: how long a change waits until it is committed, and how
/// many writes one commit carries when keys are written every frame, and what a start and a clean quit cost
/// (the folder lock, the checks, the last good copy). Usage: storage [SECONDS] [FPS].
/// </summary>
public static class PlayerDataCommitBench
{
    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], out var s) ? s : 3;
        var fps = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 300;
        var folder = Path.Combine(Path.GetTempPath(), "varo-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = (SqlitePlayerDataStore)PlayerDataStoreFactory.Open(folder);
            Latency(store);
            Frames(store, seconds, fps);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
        try
        {
            StartAndQuit(folder);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
        return 0;
    }

    /// <summary>One change on an idle store, repeatedly: time until the commit that carries it has finished.</summary>
    private static void Latency(SqlitePlayerDataStore store)
    {
        var samples = new List<double>();
        for (var i = 0; i < 40; i++)
        {
            var before = store.CommitCount;
            var clock = Stopwatch.StartNew();
            store.SetInt("latency", i);
            while (store.CommitCount == before)
            {
                Thread.Sleep(0);
            }
            samples.Add(clock.Elapsed.TotalMilliseconds);
            Thread.Sleep(20);
        }
        samples.Sort();
        Console.WriteLine($"commit latency ms: min {samples[0]:F1}  median {samples[samples.Count / 2]:F1}  max {samples[^1]:F1}");
    }

    /// <summary>A store of 400 entries opened and quit cleanly, repeatedly: open, and quit with the last good copy.</summary>
    private static void StartAndQuit(string folder)
    {
        using (var seed = PlayerDataStoreFactory.Open(folder))
        {
            for (var i = 0; i < 400; i++)
            {
                seed.SetString("OwnedCarIndex" + i, new string('x', 40));
            }
        }
        var opens = new List<double>();
        var quits = new List<double>();
        for (var i = 0; i < 20; i++)
        {
            var clock = Stopwatch.StartNew();
            var store = PlayerDataStoreFactory.Open(folder);
            opens.Add(clock.Elapsed.TotalMilliseconds);
            store.SetInt("coins", i);
            clock.Restart();
            store.Dispose();
            quits.Add(clock.Elapsed.TotalMilliseconds);
        }
        opens.Sort();
        quits.Sort();
        Console.WriteLine($"start ms: median {opens[opens.Count / 2]:F1}  max {opens[^1]:F1};  clean quit with the last good copy ms: median {quits[quits.Count / 2]:F1}  max {quits[^1]:F1}");
    }

    /// <summary>Two keys changed every frame at <paramref name="fps"/>.</summary>
    private static void Frames(SqlitePlayerDataStore store, double seconds, int fps)
    {
        var before = store.CommitCount;
        var frame = TimeSpan.FromSeconds(1.0 / fps);
        var clock = Stopwatch.StartNew();
        var writes = 0;
        var next = TimeSpan.Zero;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            store.SetInt("coins", writes);
            store.SetFloat("distance", writes * 0.25f);
            writes += 2;
            next += frame;
            while (clock.Elapsed < next)
            {
                Thread.SpinWait(50);
            }
        }
        store.Flush();
        var commits = store.CommitCount - before;
        Console.WriteLine($"{fps} fps for {seconds:F1} s: {writes} writes, {commits} commits, "
            + $"{(double)writes / commits:F0} writes per commit, {commits / clock.Elapsed.TotalSeconds:F1} commits/s");
    }
}
