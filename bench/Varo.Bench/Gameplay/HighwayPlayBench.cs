using System.Diagnostics;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Game;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Traffic;

namespace Varo.Bench.Gameplay;

/// <summary>
/// A headless highway play with the shipped content and the robot driver: milliseconds per frame (no drawing),
/// bytes allocated per frame and the mean number of active traffic cars per frame, for pools of 40, 200 and
/// 1,000 traffic cars (or the counts given as arguments). On the shipped four lanes the placement rule keeps only
/// a handful of cars active whatever the pool, so `--scale` runs a benchmark-only set-up instead: a pool of
/// 1,000 cars spread over bands of extra lanes beside the road (4, 8, 32, 64 and 96 lanes, or the counts given
/// after it), where the active traffic really grows; it adds microseconds per active car. The player's health
/// is refilled between rounds so the play never ends and freezes.
/// </summary>
public static class HighwayPlayBench
{
    private const int Frames = 600;
    private const int Rounds = 5;
    private const int ScalePool = 1000;
    private const float LaneSpacing = 4.5f;
    private const float BandGap = 15f;

    /// <summary>Least unmeasured play before the first figure: tiered compilation takes about 4 s on one core.</summary>
    private const double WarmSeconds = 6.0;

    public static int Run(string[] args)
    {
        var scale = false;
        var counts = new List<int>();
        foreach (var arg in args)
        {
            if (arg == "--scale")
            {
                scale = true;
            }
            else if (int.TryParse(arg, out var n) && n >= 0)
            {
                counts.Add(n);
            }
        }
        if (counts.Count == 0)
        {
            counts.AddRange(scale ? new[] { 4, 8, 32, 64, 96 } : new[] { 40, 200, 1000 });
        }
        Console.WriteLine(scale
            ? $"highway scaling: HighwayDay, robot driver, {ScalePool} traffic cars over bands of lanes {LaneSpacing} m apart, {BandGap} m beside the road, 1/60 s frames, no drawing, {Frames * Rounds} frames per row"
            : $"highway play: HighwayDay, robot driver, 1/60 s frames, no drawing, {Frames * Rounds} frames per row");
        Console.WriteLine($"  warm-up: every row plays unmeasured for {WarmSeconds:F0} s and until three rounds agree in time and bytes; then medians of {Rounds} rounds and their spread");
        foreach (var n in counts)
        {
            if (scale)
            {
                Measure(ScalePool, n);
            }
            else
            {
                Measure(n, 0);
            }
        }
        return 0;
    }

    private static void Measure(int cars, int lanes)
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 7 }, 1f / 60f);
        var session = HeadlessPlay.Attach(host, autoplay: true, trafficCars: cars);
        host.LoadScene("HighwayDay");
        // The first play scene reloads itself and the traffic is created; the robot learns the road's lanes.
        StepKeepingAlive(host, session, 300);
        if (lanes > 0)
        {
            WidenTraffic(lanes);
        }
        // Each row's own pools, lanes and code paths settle on their own: a warm-up shared with another row left the
        // row's figure (and its bytes) still falling while it was measured.
        Console.Write($"  traffic={cars}{(lanes > 0 ? $" lanes={lanes}" : "")} ");
        Core.SettledWarmup.Run(() =>
        {
            var start = Stopwatch.GetTimestamp();
            StepKeepingAlive(host, session, 600);
            return Stopwatch.GetElapsedTime(start).TotalMicroseconds / 600;
        }, WarmSeconds);
        SettleBytes(host, session);
        var perFrame = new double[Rounds];
        var bytesPerRound = new double[Rounds];
        long allocated = 0;
        long activeSum = 0;
        for (var round = 0; round < Rounds; round++)
        {
            Refill(session);
            long ticks = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < Frames; f++)
            {
                var start = Stopwatch.GetTimestamp();
                host.Step();
                ticks += Stopwatch.GetTimestamp() - start;
                activeSum += ActiveCars();
            }
            var roundBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += roundBytes;
            bytesPerRound[round] = roundBytes / (double)Frames;
            perFrame[round] = ticks * 1000.0 / Stopwatch.Frequency / Frames;
        }
        Array.Sort(perFrame);
        Array.Sort(bytesPerRound);
        var summary = session.Finish();
        var meanActive = (double)activeSum / (Frames * Rounds);
        var median = perFrame[Rounds / 2];
        var perCar = meanActive > 0 ? median * 1000.0 / meanActive : 0.0;
        var setUp = lanes > 0 ? $"lanes={lanes} traffic={cars}" : $"traffic={cars}";
        Console.WriteLine($"{setUp} activeMean={meanActive:F1} ms/frame median={median:F3} best={perFrame[0]:F3} spread={(perFrame[^1] - perFrame[0]) / median * 100:F0}% us/activeCar={perCar:F2} bytes/frame={(double)allocated / (Frames * Rounds):F1} (rounds {bytesPerRound[0]:F1}-{bytesPerRound[^1]:F1}) distance={summary.Distance:F0} nearMisses={summary.NearMisses} gameOver={summary.GameOver}");
    }

    /// <summary>Plays on until three rounds in a row allocate within a byte a frame of each other (at most 20 s).</summary>
    private static void SettleBytes(HeadlessHost host, HeadlessPlaySession session)
    {
        var clock = Stopwatch.StartNew();
        double a = double.NaN, b = double.NaN;
        while (clock.Elapsed.TotalSeconds < 20)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            StepKeepingAlive(host, session, 600);
            var c = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
            if (!double.IsNaN(a) && Math.Max(a, Math.Max(b, c)) - Math.Min(a, Math.Min(b, c)) <= 1.0)
            {
                return;
            }
            a = b;
            b = c;
        }
        Console.Write("(bytes per frame still changing after 20 s) ");
    }

    private static int ActiveCars()
    {
        var traffic = Varo_TrafficPooling.Instance;
        if (traffic == null)
        {
            return 0;
        }
        var active = 0;
        var list = traffic._trafficCars;
        for (var i = 0; i < list.Count; i++)
        {
            active += list[i].GameObject.ActiveInHierarchy ? 1 : 0;
        }
        return active;
    }

    /// <summary>
    /// Benchmark-only: the pool places its cars over <paramref name="lanes"/> lanes, the road's own in the middle
    /// and the rest in bands beside it, <see cref="BandGap"/> clear of the road so that the robot's play (and so
    /// the pace at which cars are passed and placed again) stays that of a normal road. Traffic glides at a fixed
    /// height, so it needs no ground there.
    /// </summary>
    private static void WidenTraffic(int lanes)
    {
        var traffic = Varo_TrafficPooling.Instance;
        if (traffic == null || traffic.lines.Length == 0 || lanes <= traffic.lines.Length)
        {
            return;
        }
        var road = traffic.lines;
        var left = (lanes - road.Length) / 2;
        var root = new GameObject("Bench Lanes");
        var band = new Transform[lanes];
        for (var i = 0; i < lanes; i++)
        {
            var lane = i - left;
            if (lane >= 0 && lane < road.Length)
            {
                band[i] = road[lane];
                continue;
            }
            var x = lane < 0
                ? road[0].Position.X - BandGap - (-lane - 1) * LaneSpacing
                : road[^1].Position.X + BandGap + (lane - road.Length) * LaneSpacing;
            var t = new GameObject("Bench Lane " + i).Transform;
            t.SetParent(root.Transform, false);
            t.Position = new Vector3(x, 0f, 0f);
            band[i] = t;
        }
        traffic.lines = band;
    }

    private static void StepKeepingAlive(HeadlessHost host, HeadlessPlaySession session, int frames)
    {
        for (var i = 0; i < frames; i += 60)
        {
            Refill(session);
            host.Step(60);
        }
    }

    private static void Refill(HeadlessPlaySession session)
    {
        var player = session.Player;
        if (player == null)
        {
            return;
        }
        player.currenthealth = 100f;
        if (player.healthbar != null)
        {
            player.healthbar.Value = 100f;
        }
    }
}
