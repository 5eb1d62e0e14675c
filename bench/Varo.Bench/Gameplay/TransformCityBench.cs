using System.Diagnostics;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Game;
using Varo.Game.Content.Transformation;
using Varo.Game.Gameplay;

namespace Varo.Bench.Gameplay;

/// <summary>
/// A headless TransformCity play without drawing: milliseconds and bytes allocated per frame, first with the
/// car standing in the street while the traffic moves and the gates wait (the steady state), then with the
/// robot driver taking the course, which changes vehicles, fires shells and breaks props on the way.
/// </summary>
public static class TransformCityBench
{
    private const int Frames = 600;
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        _ = args;
        Console.WriteLine("transform city: TransformCity, 1/60 s frames, no drawing");
        // One unmeasured play first, until its figures settle, so the JIT's tiering is not charged to the first figure.
        Measure(autoplay: false, print: false);
        Measure(autoplay: false, print: true);
        Measure(autoplay: true, print: true);
        return 0;
    }

    private static void Measure(bool autoplay, bool print)
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 7 }, 1f / 60f);
        var session = HeadlessPlay.Attach(host, autoplay);
        host.LoadScene(TransformCityScene.Name);
        // The first play scene reloads itself; let it settle (the robot only briefly: its course is 40 s long).
        if (print)
        {
            host.Step(autoplay ? 240 : 1200);
        }
        else
        {
            host.Step(1200);
            Core.SettledWarmup.Run(() =>
            {
                var start = Stopwatch.GetTimestamp();
                host.Step(Frames);
                return Stopwatch.GetElapsedTime(start).TotalMicroseconds / Frames;
            });
        }
        var rounds = autoplay ? 3 : Rounds;
        var perFrame = new double[rounds];
        long allocated = 0;
        var frames = 0;
        for (var round = 0; round < rounds && !session.Ended; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step(Frames);
            var elapsed = Stopwatch.GetElapsedTime(start);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            perFrame[round] = elapsed.TotalMilliseconds / Frames;
            frames += Frames;
        }
        var measured = Math.Max(1, frames / Frames);
        Array.Sort(perFrame, 0, measured);
        var summary = session.Finish();
        if (print)
        {
            Console.WriteLine($"{(autoplay ? "robot driving" : "standing")} frames={frames} ms/frame median={perFrame[measured / 2]:F3} best={perFrame[0]:F3} bytes/frame={(double)allocated / Math.Max(1, frames):F1} transformations={summary.Transformations} shots={summary.ShotsFired} propsBroken={summary.PropsBroken}");
        }
    }
}
