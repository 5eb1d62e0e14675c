using System.Diagnostics;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Modes;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Menu;

namespace Varo.Bench.Gameplay;

/// <summary>
/// Each highway mode's frame beside the one-way highway's at the same traffic, headless with the robot driver:
/// two-way against HighwayDay with the same 36 cars (28 going the player's way, 8 oncoming), the time trial and
/// the police chase against HighwayDay with their quieter road's 16 cars. Every pair runs highway, mode, highway
/// in one process, each warmed until its rounds agree, and prints milliseconds per frame (median of rounds),
/// bytes per frame, the mode's share of the highway's frame, the traffic cars awake on average (both pools on the
/// two-way road) and what the mode had going on (oncoming cars or police cars out, checkpoints passed). The plays
/// are kept going: health refilled, the trial's clock topped up, and a play that ended continued within its two
/// seconds. The robot seldom reaches the chase's 140 km/h in traffic, so for its row the chase starts at
/// 60 km/h and the police are out throughout. It asserts nothing.
/// </summary>
public static class ModesPlayBench
{
    private const int Frames = 600;
    private const int Rounds = 9;
    private const double WarmSeconds = 6.0;

    private readonly record struct Row(double Median, double Best, double BytesPerFrame, double ModeActive, double CarsActive);

    /// <param name="args">Scene names to run only those modes' pairs (TwoWayDay, TimeTrial, PoliceChase); none runs all three.</param>
    public static int Run(string[] args)
    {
        Console.WriteLine($"highway modes: robot driver, 1/60 s frames, no drawing, {Frames * Rounds} frames per row, medians of {Rounds} rounds");
        Console.WriteLine($"  each row warms up for {WarmSeconds:F0} s of unmeasured play and until its rounds agree; the highway is measured before and after its mode");
        var pairs = new (string Scene, int Traffic, int MainPool)[]
        {
            (HighwayModeScenes.TwoWayName, 36, 36 - HighwayModeScenes.OncomingCars),
            (HighwayModeScenes.TimeTrialName, HighwayModeScenes.OpenRoadTrafficCars, HighwayModeScenes.OpenRoadTrafficCars),
            (HighwayModeScenes.PoliceChaseName, HighwayModeScenes.OpenRoadTrafficCars, HighwayModeScenes.OpenRoadTrafficCars),
        };
        foreach (var (scene, traffic, mainPool) in pairs)
        {
            if (args.Length > 0 && Array.IndexOf(args, scene) < 0)
            {
                continue;
            }
            var before = Measure(HighwayScenes.DayName, traffic);
            var mode = Measure(scene, mainPool);
            var after = Measure(HighwayScenes.DayName, traffic);
            var highway = (before.Median + after.Median) / 2.0;
            var highwayCars = (before.CarsActive + after.CarsActive) / 2.0;
            var perCar = highwayCars > 0 && mode.CarsActive > 0 ? mode.Median / mode.CarsActive / (highway / highwayCars) : double.NaN;
            Console.WriteLine($"{scene} traffic={traffic}: highway ms/frame={before.Median:F3}/{after.Median:F3} carsActive={highwayCars:F1} | mode ms/frame median={mode.Median:F3} best={mode.Best:F3} carsActive={mode.CarsActive:F1} {Active(scene)}={mode.ModeActive:F2} | ratio={mode.Median / highway:F2} perActiveCarRatio={perCar:F2} | bytes/frame highway={before.BytesPerFrame:F1}/{after.BytesPerFrame:F1} mode={mode.BytesPerFrame:F1}");
        }
        return 0;
    }

    private static string Active(string scene) => scene == HighwayModeScenes.TwoWayName ? "oncomingActive" : scene == HighwayModeScenes.PoliceChaseName ? "policeOut" : "checkpointsPassed";

    private static Row Measure(string scene, int trafficCars)
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 7 }, 1f / 60f);
        var session = HeadlessPlay.Attach(host, autoplay: true, trafficCars: trafficCars);
        if (scene == HighwayModeScenes.PoliceChaseName)
        {
            Varo_Properties.Instance.policeChaseStartSpeed = 60f;
        }
        host.LoadScene(scene);
        StepKeepingAlive(host, 300);
        Core.SettledWarmup.Run(() =>
        {
            var start = Stopwatch.GetTimestamp();
            StepKeepingAlive(host, 600);
            return Stopwatch.GetElapsedTime(start).TotalMicroseconds / 600;
        }, WarmSeconds);
        var perFrame = new double[Rounds];
        long allocated = 0;
        double activeSum = 0;
        double carsSum = 0;
        var checkpointsBefore = HighwayModeRules.Current is TimeTrialRules before ? before.checkpoints : 0;
        for (var round = 0; round < Rounds; round++)
        {
            long ticks = 0;
            for (var f = 0; f < Frames; f += 60)
            {
                KeepAlive();
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Step(60);
                ticks += Stopwatch.GetTimestamp() - start;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                activeSum += ModeActive() * 60;
                carsSum += CarsAwake() * 60;
            }
            perFrame[round] = ticks * 1000.0 / Stopwatch.Frequency / Frames;
        }
        Array.Sort(perFrame);
        var modeActive = HighwayModeRules.Current is TimeTrialRules after ? after.checkpoints - checkpointsBefore : activeSum / (Frames * Rounds);
        session.Finish();
        return new Row(perFrame[Rounds / 2], perFrame[0], (double)allocated / (Frames * Rounds), modeActive, carsSum / (Frames * Rounds));
    }

    /// <summary>Oncoming cars or police cars out now.</summary>
    private static double ModeActive()
    {
        switch (HighwayModeRules.Current)
        {
            case TwoWayRules:
                var active = 0;
                var pool = OncomingTrafficPool.Instance;
                if (pool != null)
                {
                    foreach (var car in pool._trafficCars)
                    {
                        active += car.GameObject.ActiveInHierarchy ? 1 : 0;
                    }
                }
                return active;
            case PoliceChaseRules chase:
                return chase.activePolice;
            default:
                return 0;
        }
    }

    /// <summary>Traffic cars awake now, in the highway's pool and the oncoming one.</summary>
    private static int CarsAwake()
    {
        var awake = 0;
        var traffic = Varo_TrafficPooling.Instance;
        if (traffic != null)
        {
            foreach (var car in traffic._trafficCars)
            {
                awake += car.GameObject.ActiveInHierarchy ? 1 : 0;
            }
        }
        var oncoming = OncomingTrafficPool.Instance;
        if (oncoming != null)
        {
            foreach (var car in oncoming._trafficCars)
            {
                awake += car.GameObject.ActiveInHierarchy ? 1 : 0;
            }
        }
        return awake;
    }

    private static void StepKeepingAlive(HeadlessHost host, int frames)
    {
        for (var i = 0; i < frames; i += 60)
        {
            KeepAlive();
            host.Step(60);
        }
    }

    /// <summary>Health back to full, the trial's clock topped up, and an ended play continued before it freezes.</summary>
    private static void KeepAlive()
    {
        var play = Varo_GameplayHandler.Instance;
        var player = play != null ? play.playerHandler : null;
        if (play == null || player == null)
        {
            return;
        }
        player.currenthealth = 100f;
        if (player.healthbar != null)
        {
            player.healthbar.Value = 100f;
        }
        if (HighwayModeRules.Current is TimeTrialRules trial && trial.clock < 60f)
        {
            trial.clock = 100f;
        }
        if (!play.gameStarted)
        {
            play.ContinueToGame();
        }
    }
}
