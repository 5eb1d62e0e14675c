using System.Collections;
using System.Diagnostics;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Routines;
using Varo.Engine.Timing;

namespace Varo.Bench.Core;

/// <summary>
/// The engine's frame loop under load: 2,000 behaviours with Update, 200 repeating delayed calls and
/// 200 routines waiting on scaled time. Prints nanoseconds and bytes allocated per frame, measured after the
/// figures have settled (<see cref="SettledWarmup"/>), so the timed code is the runtime's optimised code.
/// </summary>
public static class FrameLoopBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void Update() => Angle += Time.DeltaTime * 90f;
    }

    private sealed class Ticker : Behaviour
    {
        private static readonly WaitForSeconds Wait = new(0.05f);
        public int Ticks;
        public int Wakes;

        protected override void Start()
        {
            InvokeRepeating(nameof(Tick), 0.01f, 0.02f);
            StartCoroutine(Loop());
        }

        private void Tick() => Ticks++;

        private IEnumerator Loop()
        {
            while (true)
            {
                Wakes++;
                yield return Wait;
            }
        }
    }

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 5000;
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true }, 1f / 60f);
        host.BuildScene("Bench", _ =>
        {
            var spinners = Environment.GetEnvironmentVariable("BENCH_SPINNERS") is { } sp ? int.Parse(sp) : 2000;
            var tickers = Environment.GetEnvironmentVariable("BENCH_TICKERS") is { } tk ? int.Parse(tk) : 200;
            for (var i = 0; i < spinners; i++)
            {
                new GameObject("spinner" + i).AddComponent<Spinner>();
            }
            for (var i = 0; i < tickers; i++)
            {
                new GameObject("ticker" + i).AddComponent<Ticker>();
            }
        });
        // Warm up: list growth, first Start calls, and the JIT's tiering, which takes seconds of running to settle.
        SettledWarmup.Run(() =>
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(frames);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / frames;
        });
        // Several rounds; the median resists other work on the machine.
        const int Rounds = 7;
        var perFrame = new double[Rounds];
        long allocated = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetTotalAllocatedBytes(true);
            var start = Stopwatch.GetTimestamp();
            host.Step(frames);
            var elapsed = Stopwatch.GetElapsedTime(start);
            allocated += GC.GetTotalAllocatedBytes(true) - before;
            perFrame[round] = elapsed.TotalMilliseconds * 1e6 / frames;
        }
        Console.WriteLine("rounds: " + string.Join(" ", perFrame.Select(p => p.ToString("F0"))));
        Array.Sort(perFrame);
        Console.WriteLine("frame loop: 2000 Update behaviours, 200 repeating delayed calls, 200 routines on scaled waits");
        Console.WriteLine($"frames={frames * Rounds} ns/frame median={perFrame[Rounds / 2]:F0} best={perFrame[0]:F0} bytes/frame={(double)allocated / (frames * Rounds):F3}");
        return 0;
    }
}
