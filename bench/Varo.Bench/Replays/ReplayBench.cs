/*
 * Records highway plays in a headless host and measures what their recordings cost to store,
 * replay and verify. Run makes three recordings, prints their sizes, and uses the encoded 60 fps
 * key-driven one for all later steps: timed replays, timed verifications and, if asked for, the
 * queue. Queue fills a store with copies of that play under different players, closes it, and then
 * times two separate verifier processes that work through it. A replay or verification that fails
 * throws, so no time is printed for a play that was not reproduced.
 */
using System.Diagnostics;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Replays;
using Varo.Engine.Timing;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Replays;
using Varo.Publisher.Leaderboard;
using Varo.Publisher.Verification;
using Varo.Verifier;

namespace Varo.Bench.Replays;

/// <summary>
/// `replays [plays]` (0 plays: no queue run): the size of a 60 s play's recording (robot-driven, and key-driven at 60 and 144 frames a
/// second with window-like frame times), the time to re-simulate a 60 s highway play and to verify one (warmed up,
/// then the median of seven), and the queue's throughput with two verifier processes (PostgreSQL when
/// VARO_PUBLISHER_POSTGRES is set, else SQLite). Pin with taskset for one-core figures.
/// </summary>
public static class ReplayBench
{
    /// <summary>
    /// Used both to record the play and to name the leaderboard board it is verified against, so
    /// the two cannot drift apart.
    /// </summary>
    private const string Scene = Varo.Game.Content.Play.HighwayScenes.DayName;

    public static int Run(string[] args)
    {
        // Defaults to 40 when the argument is missing or not a number; zero or a negative count
        // skips the queue.
        var plays = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 40;
        var robot = Record(60f, 60, keys: false);
        var keys60 = Record(60f, 60, keys: true);
        var keys144 = Record(60f, 144, keys: true);
        Console.WriteLine("recording of a 60 s highway play: robot " + robot.Encode().Length + " B (" + robot.FrameCount + " frames), with keys at 60 fps "
            + keys60.Encode().Length + " B (" + keys60.FrameCount + " frames), with keys at 144 fps " + keys144.Encode().Length + " B (" + keys144.FrameCount
            + " frames); goal at most 16384 B");

        var file = keys60.Encode();
        // The distance comes from the recording's own figures and is the score claimed in the
        // verifications and queue entries below.
        var distance = PlayFigures.Read(keys60.Figures, PlayFigures.Distance);
        // Each round decodes the file and builds a new host, so no state carries over between
        // rounds, and the time includes that setup as well as the simulation.
        var replay = Median(() =>
        {
            using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true });
            var r = PlayReplay.Start(host.Engine, PlayRecording.Decode(file));
            r.RunToEnd();
            if (!r.Matches)
            {
                throw new InvalidOperationException("the replay did not reproduce the play");
            }
        });
        var board = PlayVerifier.Board(Scene, PlayFigures.Distance);
        var verify = Median(() =>
        {
            if (!PlayVerifier.Verify(board, distance, file, TimeSpan.FromMinutes(1)).Verified)
            {
                throw new InvalidOperationException("the play was not verified");
            }
        });
        Console.WriteLine("re-simulating a 60 s highway play: " + replay.ToString("F3") + " s (median of 7, " + Environment.ProcessorCount + " cores visible)");
        // Seconds per play become plays per minute: 0.5 s each gives 120.
        Console.WriteLine("verifying it: " + verify.ToString("F3") + " s, " + (60.0 / verify).ToString("F0") + " plays a minute per core");
        if (plays > 0)
        {
            Queue(file, distance, board, plays).GetAwaiter().GetResult();
        }
        return 0;
    }

    /// <summary>A play of <paramref name="seconds"/> at <paramref name="fps"/> with frame times in whole milliseconds as the window gives them.</summary>
    private static PlayRecording Record(float seconds, int fps, bool keys)
    {
        // The fixed seed here and in the jitter below makes repeated recordings start from the
        // same inputs.
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 17 });
        Varo.Game.GameContent.Register(host.Engine);
        Varo_MenuHandlerGameplay.oncetime = true;
        var quantizer = new FrameTimeQuantizer(0);
        var wall = 0.0;
        var jitter = new Random(3);
        var frame = 0;
        host.BeforeFrame = h =>
        {
            // Advances a simulated clock by the nominal frame length plus up to 1 ms either way,
            // so at 60 fps a step is between about 15.7 and 17.7 ms.
            wall += 1.0 / fps + (jitter.NextDouble() - 0.5) * 0.002;
            // The quantizer turns the running clock into a frame time; the floor of 1 ms keeps a
            // frame from having no length.
            h.FrameTime = Math.Max(quantizer.Next(wall), 0.001f);
            if (keys)
            {
                // Key times follow the nominal frame count, not the jittered clock. D is held from
                // 0.5 to 0.8 s and A from 1.8 to 2.1 s of each 3 s; frame 220 at 60 fps is 3.67 s,
                // which is 0.67 s into its cycle, so D is down.
                var t = frame / (float)fps;
                h.Input.SetKey(KeyCode.W, true);
                h.Input.SetKey(KeyCode.D, t % 3f is > 0.5f and < 0.8f);
                h.Input.SetKey(KeyCode.A, t % 3f is > 1.8f and < 2.1f);
                h.Input.SetKey(KeyCode.LeftShift, t % 10f is > 4f and < 6f);
            }
            frame++;
        };
        // The robot keeps the car on the road for the whole minute; the keys a player would press still go into the recording.
        var session = HeadlessPlay.Attach(host, autoplay: true);
        // The frame hook and the play session are both in place before the scene loads, so they
        // cover the play from its first step.
        host.LoadScene(Scene);
        var played = 0.0;
        while (played < seconds)
        {
            host.Step();
            // The play ends by simulated time, not by frame count, so jitter changes the number of
            // frames and the last one may pass the limit slightly.
            played += host.Engine.Time.UnscaledDeltaTime;
            session.Frames++;
        }
        // The session is finished before the recording is fetched as the engine's last one.
        session.Finish();
        return PlayRecordings.Of(host.Engine).Last!;
    }

    private static double Median(Action run)
    {
        // Untimed rounds run until their times agree within the tolerance, so JIT compilation does
        // not weigh on the samples.
        Core.SettledWarmup.Run(() =>
        {
            var round = Stopwatch.StartNew();
            run();
            return round.Elapsed.TotalMilliseconds;
        }, tolerance: 0.05);
        var times = new List<double>();
        for (var i = 0; i < 7; i++)
        {
            var clock = Stopwatch.StartNew();
            run();
            times.Add(clock.Elapsed.TotalSeconds);
        }
        times.Sort();
        // With seven sorted samples this is index 3, the middle one, so a single slow round does
        // not move the result.
        return times[times.Count / 2];
    }

    private static async Task Queue(byte[] file, long distance, string board, int plays)
    {
        var postgres = Environment.GetEnvironmentVariable(Varo.Publisher.PublisherOptions.PostgresVariable);
        var folder = Path.Combine(Path.GetTempPath(), "varo-replay-bench-" + Guid.NewGuid().ToString("N"));
        // A blank variable counts as unset and selects SQLite in the new temporary folder.
        var options = new Varo.Publisher.PublisherOptions { DataDirectory = folder, PostgresConnectionString = string.IsNullOrWhiteSpace(postgres) ? null : postgres };
        // The block closes the store and the queue before the workers start, so this process holds
        // neither open while they run.
        await using (var store = LeaderboardStores.Open(options, new Varo.Publisher.Leaderboard.Ranks.InProcessRankIndex()))
        await using (var queue = VerificationQueue.Open(options))
        {
            await store.InitialiseAsync();
            await queue.InitialiseAsync();
            for (var i = 0; i < plays; i++)
            {
                // The letter and 31 zero-padded digits make a 32-character id, the same for a
                // given i in each run. A lasting database may already hold that player, hence the
                // lookup before creating.
                var player = "b" + i.ToString("D31", System.Globalization.CultureInfo.InvariantCulture);
                if (await store.FindPlayerAsync(player) is null)
                {
                    await store.CreatePlayerAsync(player, "hash", "Bench " + i, 0);
                }
                await queue.EnqueueAsync(board, player, distance, ReplayBuild.Id, file, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            }
        }
        var clock = Stopwatch.StartNew();
        // Both processes are started before either is awaited, so they share the queue; the clock
        // stops when the slower one has exited.
        var workers = new[] { Start(options, "bench-one"), Start(options, "bench-two") };
        foreach (var worker in workers)
        {
            await worker.WaitForExitAsync();
        }
        clock.Stop();
        Console.WriteLine("queue (" + (options.PostgresConnectionString is null ? "sqlite" : "postgresql") + ") with two verifier processes: " + plays + " plays in "
            + clock.Elapsed.TotalSeconds.ToString("F1") + " s, " + (plays / clock.Elapsed.TotalMinutes).ToString("F0") + " plays a minute (process start included)");
        try
        {
            // The result is already printed, so an IOException here, including the one for a
            // folder that does not exist, does not fail the benchmark.
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private static Process Start(Varo.Publisher.PublisherOptions options, string name)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(Varo.Verifier.Program).Assembly.Location);
        start.ArgumentList.Add("--name");
        start.ArgumentList.Add(name);
        // Queue waits for the processes to exit, so a worker has to stop by itself once the queue
        // is empty.
        start.ArgumentList.Add("--until-empty");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(options.DataDirectory!);
        if (options.PostgresConnectionString is { } cs)
        {
            // The connection string travels in the child's environment, so it does not appear
            // among the command-line arguments.
            start.Environment[Varo.Publisher.PublisherOptions.PostgresVariable] = cs;
        }
        var process = Process.Start(start)!;
        // Redirected output has to be read, or a full pipe would block the worker; the text itself
        // is discarded.
        _ = process.StandardOutput.ReadToEndAsync();
        return process;
    }
}
