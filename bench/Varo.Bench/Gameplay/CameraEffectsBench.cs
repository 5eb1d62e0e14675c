/*
 * Measures the frame cost of the camera extras by toggling their components within a single
 * running play. Run starts the play, collects the components once with Extras, warms up, then
 * calls Round alternately with them enabled and disabled. Round switches the components, steps the
 * host and returns averages per frame, which Run sorts and prints. All rounds share one host and
 * session, so each starts from the state the last one left.
 */
using System.Diagnostics;
using Varo.Bench.Core;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Storage;
using Varo.Game;
using Varo.Game.Gameplay;

namespace Varo.Bench.Gameplay;

/// <summary>
/// What the play camera's extras cost per frame (no drawing): one headless highway play with the robot driver in
/// the chase view, rounds alternating between the extras switched on and off (view cycling, nitro
/// lens/blur/flames, air streaks, tremble, crash cue) in the same process and play. Milliseconds and bytes per frame,
/// medians of the alternating rounds after a settled warm-up.
/// </summary>
public static class CameraEffectsBench
{
    /// <summary>
    /// Keep this a multiple of 60: Round plays whole chunks of 60 frames but divides by Frames.
    /// </summary>
    private const int Frames = 600;
    /// <summary>
    /// Odd, so that index Rounds / 2 (3 of 0 to 6) is the true median after sorting.
    /// </summary>
    private const int Rounds = 7;

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 7 }, 1f / 60f);
        var session = HeadlessPlay.Attach(host, autoplay: true, trafficCars: 40);
        PlayerData.SetInt(CameraViews.StoreKey, (int)CameraViews.View.Chase);
        host.LoadScene("HighwayDay");
        // Extras searches the scene only once, so the play is stepped first to let its components
        // come into being.
        host.Step(300);
        var extras = Extras();
        Console.WriteLine($"camera extras: HighwayDay, robot driver, chase view, 1/60 s frames, no drawing, {extras.Count} components, {Rounds}x{Frames} frames each side");
        // Milliseconds become microseconds here because the warm-up prints whole numbers; its
        // relative tolerance is unaffected by the scale.
        SettledWarmup.Run(() => Round(host, session, extras, true).Ms * 1000.0);
        var on = new double[Rounds];
        var off = new double[Rounds];
        double onBytes = 0, offBytes = 0;
        // Pairing the two sides in each pass spreads slow drift in the play or machine over both.
        for (var r = 0; r < Rounds; r++)
        {
            var a = Round(host, session, extras, true);
            var b = Round(host, session, extras, false);
            on[r] = a.Ms;
            off[r] = b.Ms;
            onBytes += a.Bytes;
            offBytes += b.Bytes;
        }
        // The loop ends with the extras off, so one more unrecorded round turns them on before the
        // streak level is read.
        Round(host, session, extras, true);
        var playing = Varo_GameplayHandler.Instance?.gameStarted == true;
        Array.Sort(on);
        Array.Sort(off);
        var streaks = EngineObject.FindObjectOfType<SpeedStreaks>();
        Console.WriteLine($"  after an extras-on round: playing {playing}, streaks {streaks?.Level:F2}");
        // Times are medians, but bytes are the mean over the rounds.
        Console.WriteLine($"extras on : ms/frame median={on[Rounds / 2]:F4} best={on[0]:F4} bytes/frame={onBytes / Rounds:F1}");
        Console.WriteLine($"extras off: ms/frame median={off[Rounds / 2]:F4} best={off[0]:F4} bytes/frame={offBytes / Rounds:F1}");
        return 0;
    }

    private static List<Behaviour> Extras()
    {
        var list = new List<Behaviour>();
        list.AddRange(EngineObject.FindObjectsOfType<CameraViews>(true));
        list.AddRange(EngineObject.FindObjectsOfType<NitroFeedback>(true));
        list.AddRange(EngineObject.FindObjectsOfType<ExhaustFlames>(true));
        list.AddRange(EngineObject.FindObjectsOfType<SpeedStreaks>(true));
        list.AddRange(EngineObject.FindObjectsOfType<CameraShake>(true));
        list.AddRange(EngineObject.FindObjectsOfType<CrashCue>(true));
        return list;
    }

    private static (double Ms, double Bytes) Round(HeadlessHost host, HeadlessPlaySession session, List<Behaviour> extras, bool enabled)
    {
        foreach (var extra in extras)
        {
            extra.Enabled = enabled;
        }
        long ticks = 0;
        long bytes = 0;
        for (var chunk = 0; chunk < Frames / 60; chunk++)
        {
            // Outside the measurement: the play must not end.
            var player = session.Player;
            if (player != null)
            {
                player.currenthealth = 100f;
                if (player.healthbar != null)
                {
                    player.healthbar.Value = 100f;
                }
            }
            // Counts this thread's allocations only, and starts after the health refill so that
            // the refill is left out.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < 60; f++)
            {
                var start = Stopwatch.GetTimestamp();
                host.Step();
                ticks += Stopwatch.GetTimestamp() - start;
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // For example, 6,000,000 ticks at 10,000,000 per second are 600 ms, or 1 ms for each of
        // 600 frames.
        return (ticks * 1000.0 / Stopwatch.Frequency / Frames, (double)bytes / Frames);
    }
}
