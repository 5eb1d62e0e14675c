using System.Diagnostics;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Game;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.Bench.Gameplay;

/// <summary>
/// A headless arena play with the shipped "Arena" scene: milliseconds per frame (no drawing) and bytes allocated
/// per frame while its four rivals chase and ram the player's car. The player's car is moved round a circle in
/// the middle of the platform (kinematic, 30 km/h) so the play never ends and the rivals have a moving target to
/// chase, and between rounds, outside the measurement, rivals that have fallen off are put back at their start
/// places, so every measured frame has all four driving.
/// </summary>
public static class ArenaPlayBench
{
    public static int Run(string[] args)
    {
        var rounds = 20;
        if (args.Length > 0 && int.TryParse(args[0], out var n) && n > 0)
        {
            rounds = n;
        }
        Console.WriteLine("arena play: Arena, 4 rivals chasing the player car round a circle, 1/60 s frames, no drawing");
        // One unmeasured play first, until its figures settle: the JIT's tiering takes several seconds.
        Measure(rounds, print: false);
        Measure(rounds);
        return 0;
    }

    private static void Measure(int rounds, bool print = true)
    {
        const int Frames = 120;
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 7 }, 1f / 60f);
        var session = HeadlessPlay.Attach(host, autoplay: false);
        host.LoadScene(ArenaScenes.DayName);
        // The first play scene of a run reloads itself; then the intro is skipped and the car held.
        host.StepUntil(() => Varo_ArenaHandler.Instance?.allAiCars.Count > 0, 30);
        var arena = Varo_ArenaHandler.Instance!;
        var player = session.Player!;
        var starts = new (Vector3 Position, Quaternion Rotation)[arena.allAiCars.Count];
        for (var i = 0; i < starts.Length; i++)
        {
            starts[i] = (arena.allAiCars[i].Transform.Position, arena.allAiCars[i].Transform.Rotation);
        }
        host.Step();
        arena.SkipIntro();
        // Eliminations count up from far below zero, so rivals that fall and are put back never win the play.
        arena.diedAICars = -1_000_000;
        var body = player.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        var angle = 0f;
        host.BeforeFrame = h =>
        {
            // 30 km/h on a 12 m circle, in game time.
            angle += h.FrameTime * Time.TimeScale * (30f / 3.6f) / 12f;
            var at = new Vector3(MathF.Sin(angle) * 12f, player.Transform.Position.Y, MathF.Cos(angle) * 12f);
            var heading = Quat.Euler(0f, angle * MathUtil.Rad2Deg + 90f, 0f);
            body.Position = at;
            body.Rotation = heading;
            player.Transform.SetPositionAndRotation(at, heading);
        };
        if (print)
        {
            for (var i = 0; i < 10; i++)
            {
                host.Step(Frames);
                PutBack(arena, starts);
            }
        }
        else
        {
            Core.SettledWarmup.Run(() =>
            {
                var start = Stopwatch.GetTimestamp();
                host.Step(Frames);
                var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / Frames;
                PutBack(arena, starts);
                return us;
            });
        }

        var perFrame = new double[rounds];
        long allocated = 0;
        var allocatingFrames = 0;
        var putBack = 0;
        for (var round = 0; round < rounds; round++)
        {
            putBack += PutBack(arena, starts);
            var start = Stopwatch.GetTimestamp();
            for (var f = 0; f < Frames; f++)
            {
                // Per frame, so the report can tell steady frames from the few that allocate.
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += bytes;
                allocatingFrames += bytes > 0 ? 1 : 0;
            }
            var elapsed = Stopwatch.GetElapsedTime(start);
            perFrame[round] = elapsed.TotalMilliseconds / Frames;
        }
        Array.Sort(perFrame);
        var speed = 0f;
        foreach (var rival in arena.allAiCars)
        {
            speed += rival.GetComponent<Varo.Platform.Vehicles.CarController>()!.speed / starts.Length;
        }
        var running = Varo_GameplayHandler.Instance?.gameStarted == true;
        session.Finish();
        if (print)
        {
            Console.WriteLine($"rivals={starts.Length} frames={Frames * rounds} ms/frame median={perFrame[rounds / 2]:F3} best={perFrame[0]:F3} bytes/frame={(double)allocated / (Frames * rounds):F2} (in {allocatingFrames} frames) rivals put back={putBack} rival speed={speed:F0} km/h play running={running}");
        }
    }

    /// <summary>Rivals that fell (or drove) off the deck go back to their start places, still and active.</summary>
    private static int PutBack(Varo_ArenaHandler arena, (Vector3 Position, Quaternion Rotation)[] starts)
    {
        var moved = 0;
        for (var i = 0; i < starts.Length; i++)
        {
            var rival = arena.allAiCars[i];
            if (rival.ActiveSelf && rival.Transform.Position.Y > -1f)
            {
                continue;
            }
            var body = rival.GetComponent<Rigidbody>()!;
            rival.Transform.SetPositionAndRotation(starts[i].Position, starts[i].Rotation);
            body.Position = starts[i].Position;
            body.Rotation = starts[i].Rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            rival.SetActive(true);
            moved++;
        }
        return moved;
    }
}
