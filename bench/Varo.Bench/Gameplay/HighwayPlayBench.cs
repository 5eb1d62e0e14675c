using System.Diagnostics;
using Varo.Game;

namespace Varo.Bench.Gameplay;

/// <summary>
/// A headless highway play with the shipped content and the robot driver: milliseconds per frame (no drawing)
/// and bytes allocated per frame, for 40, 200 and 1,000 traffic cars (or the counts given as arguments).
/// The player's health is refilled between rounds so the play never ends and freezes.
/// </summary>
public static class HighwayPlayBench
{
    public static int Run(string[] args)
    {
        var counts = new List<int>();
        foreach (var arg in args)
        {
            if (int.TryParse(arg, out var n) && n >= 0)
            {
                counts.Add(n);
            }
        }
        if (counts.Count == 0)
        {
            counts.AddRange(new[] { 40, 200, 1000 });
        }
        Console.WriteLine("highway play: HighwayDay, robot driver, 1/60 s frames, no drawing");
        // One unmeasured play first: the JIT's tiering takes several seconds to settle and would otherwise
        // be charged to whichever count runs first.
        Measure(counts[0], print: false);
        foreach (var cars in counts)
        {
            Measure(cars);
        }
        return 0;
    }

    private static void Measure(int cars, bool print = true)
    {
        const int Frames = 600;
        const int Rounds = 5;
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 7 }, 1f / 60f);
        var session = HeadlessPlay.Attach(host, autoplay: true, trafficCars: cars);
        host.LoadScene("HighwayDay");
        // Warm up: the first play scene reloads itself, the traffic is created, JIT and pools settle.
        StepKeepingAlive(host, session, print ? 900 : 6000);
        var perFrame = new double[Rounds];
        long allocated = 0;
        for (var round = 0; round < Rounds; round++)
        {
            Refill(session);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step(Frames);
            var elapsed = Stopwatch.GetElapsedTime(start);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            perFrame[round] = elapsed.TotalMilliseconds / Frames;
        }
        Array.Sort(perFrame);
        var traffic = Varo_TrafficPooling.Instance;
        var active = 0;
        if (traffic != null)
        {
            foreach (var car in traffic._trafficCars)
            {
                active += car.GameObject.ActiveInHierarchy ? 1 : 0;
            }
        }
        var summary = session.Finish();
        if (!print)
        {
            return;
        }
        Console.WriteLine($"traffic={cars} (active {active}) frames={Frames * Rounds} ms/frame median={perFrame[Rounds / 2]:F3} best={perFrame[0]:F3} bytes/frame={(double)allocated / (Frames * Rounds):F1} distance={summary.Distance:F0} nearMisses={summary.NearMisses} gameOver={summary.GameOver}");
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
