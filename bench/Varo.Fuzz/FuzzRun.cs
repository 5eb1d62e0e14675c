/*
 * Feeds mutated seed pictures to the image decoder and sorts each outcome into accepted, refused,
 * slow, crashed or never finished. Run makes one mutant per turn and decodes it, then files the
 * result by whether a failure text came back. In the normal mode a watchdog thread shares the
 * start time and the current input with the loop, so it can save the file and end the process
 * while the loop is stuck. In raw mode DecodeRawWithin takes over that job with a time limit per
 * file. Inputs that crash, hang or run slow are written to the output folder.
 */
using System.Diagnostics;
using StbImageSharp;
using Varo.Engine;
using Varo.Engine.Rendering.Images;

namespace Varo.Fuzz;

/// <summary>
/// Decodes mutants one by one on this thread and counts: files tried, accepted, refused (by reason), decodes over
/// 1 s, crashes (anything thrown out of the decoder), the slowest decode, the most bytes one decode allocated and
/// the process's peak working set. A watchdog ends the run (exit 3) and keeps the file if one decode passes 10 s.
/// With --raw the pixel decoder is called directly, without our checks, each file on its own thread, to show what
/// the checks prevent; a run of that kind stops after --max-hangs files that never finish.
/// </summary>
internal static class FuzzRun
{
    /// <summary>
    /// Exit codes: 0 for a clean run, 1 when a file hung, crashed or took over a second, 2 for an
    /// unknown option, 3 from the watchdog.
    /// </summary>
    public static int Run(string[] args)
    {
        var files = 20000;
        var seed = 1;
        var raw = false;
        var maxHangs = 10;
        var corpus = Path.Combine(AppContext.BaseDirectory, "seeds");
        var outDir = Path.Combine(Path.GetTempPath(), "varo-fuzz");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The ++i takes the option's value and moves past it, so the loop does not read
                // the value as an option.
                case "--files": files = int.Parse(args[++i]); break;
                case "--seed": seed = int.Parse(args[++i]); break;
                case "--raw": raw = true; break;
                case "--max-hangs": maxHangs = int.Parse(args[++i]); break;
                case "--corpus": corpus = args[++i]; break;
                case "--out": outDir = args[++i]; break;
                default: Console.Error.WriteLine("Unknown option " + args[i]); return 2;
            }
        }
        // Ordinal order keeps the seed list independent of the order in which the file system
        // lists the folder, so a mutant number keeps pointing at the same seed picture.
        var seeds = Directory.GetFiles(corpus).OrderBy(f => f, StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
        Directory.CreateDirectory(outDir);
        var mutator = new Mutator(seed);
        var reasons = new Dictionary<string, int>();
        int accepted = 0, refused = 0, slow = 0, crashes = 0, hangs = 0, tried = 0;
        double worstMs = 0;
        long worstAllocated = 0;
        var worstFile = "";
        var watch = new Stopwatch();
        var running = Stopwatch.StartNew();
        // Start of the running decode in milliseconds on the running clock, or -1 between decodes,
        // which the watchdog ignores.
        long startedAt = -1;
        byte[] current = Array.Empty<byte>();
        if (!raw)
        {
            var watchdog = new Thread(() =>
            {
                while (true)
                {
                    // Polling twice a second means a hang is noticed between 10 and about 10.5 s
                    // after the decode began.
                    Thread.Sleep(500);
                    var at = Interlocked.Read(ref startedAt);
                    if (at >= 0 && running.ElapsedMilliseconds - at > 10_000)
                    {
                        var path = Path.Combine(outDir, "hang.bin");
                        File.WriteAllBytes(path, current);
                        Console.WriteLine("HANG: one decode has run for 10 s; the file is " + path);
                        // Ends the whole process from this thread, since the main thread is stuck
                        // inside the decoder and cannot be asked to stop.
                        Environment.Exit(3);
                    }
                }
            })
            { IsBackground = true };
            watchdog.Start();
        }
        for (var n = 0; n < files; n++)
        {
            var input = mutator.Mutate(seeds[n % seeds.Length], seeds);
            // Set before startedAt is published, so when the watchdog sees a start time, current
            // already holds the file it belongs to.
            current = input;
            tried++;
            string? failure = null;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            Interlocked.Exchange(ref startedAt, running.ElapsedMilliseconds);
            try
            {
                if (raw)
                {
                    // A file that times out is counted in hangs and leaves the loop body here, so
                    // it enters neither the accepted nor the refused count. The finally block
                    // still runs on both break and continue.
                    if (!DecodeRawWithin(input, TimeSpan.FromSeconds(1), out failure))
                    {
                        hangs++;
                        File.WriteAllBytes(Path.Combine(outDir, "raw-hang-" + n + ".bin"), input);
                        if (hangs >= maxHangs)
                        {
                            Console.WriteLine("Stopping: " + hangs + " files never finished decoding.");
                            break;
                        }
                        continue;
                    }
                }
                else
                {
                    _ = Varo.Engine.Rendering.Images.ImageDecoder.Decode(input, long.MaxValue, "fuzz", out failure);
                }
            }
            catch (Exception ex)
            {
                crashes++;
                // The text carries the exception type without its message, so crashes of one type
                // share a line in the reasons. Because failure is set, a crash is counted among
                // the refusals too.
                failure = "CRASH " + ex.GetType().Name;
                Console.WriteLine("CRASH on mutant " + n + ": " + ex);
                File.WriteAllBytes(Path.Combine(outDir, "crash-" + n + ".bin"), input);
            }
            finally
            {
                Interlocked.Exchange(ref startedAt, -1);
            }
            watch.Stop();
            // The counter covers the calling thread alone. Raw decodes run on another thread, so
            // their figure is left at 0 and not printed.
            var allocated = raw ? 0 : GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            var ms = watch.Elapsed.TotalMilliseconds;
            if (ms > 1000)
            {
                slow++;
                File.WriteAllBytes(Path.Combine(outDir, "slow-" + n + ".bin"), input);
            }
            if (ms > worstMs)
            {
                worstMs = ms;
                worstFile = "mutant " + n;
            }
            worstAllocated = Math.Max(worstAllocated, allocated);
            if (failure is null)
            {
                accepted++;
            }
            else
            {
                refused++;
                // Drops the prefix up to the first colon, and the next line drops digits, so
                // messages that differ in numbers fall together. For example "Image decoding
                // failed: bad size 12" becomes "bad size ".
                var reason = failure.Split(':').Length > 1 ? failure[(failure.IndexOf(':') + 1)..].Trim() : failure;
                reason = new string(reason.Where(c => !char.IsDigit(c)).ToArray());
                reasons[reason] = reasons.GetValueOrDefault(reason) + 1;
            }
        }
        Console.WriteLine("decoder:            " + (raw ? "StbImageSharp alone" : "structure checks + StbImageSharp"));
        Console.WriteLine("files tried:        " + tried + " (seed " + seed + ", " + seeds.Length + " seed pictures)");
        Console.WriteLine("decoded:            " + accepted);
        Console.WriteLine("refused:            " + refused);
        Console.WriteLine("never finished:     " + hangs);
        Console.WriteLine("over 1 s:           " + slow);
        Console.WriteLine("crashes:            " + crashes);
        Console.WriteLine("worst decode:       " + worstMs.ToString("0.0") + " ms (" + worstFile + ")");
        if (!raw)
        {
            // The pixel decoder's own buffers are native and show only in the working set.
            Console.WriteLine("most managed alloc: " + (worstAllocated / 1024.0 / 1024.0).ToString("0.0") + " MB by one decode");
        }
        Console.WriteLine("peak working set:   " + (Process.GetCurrentProcess().PeakWorkingSet64 / 1024.0 / 1024.0).ToString("0") + " MB");
        Console.WriteLine("total time:         " + running.Elapsed.TotalSeconds.ToString("0.0") + " s");
        Console.WriteLine("refusals, most common first:");
        foreach (var (reason, count) in reasons.OrderByDescending(r => r.Value).Take(15))
        {
            Console.WriteLine("  " + count.ToString().PadLeft(6) + "  " + reason);
        }
        // Refusals do not fail the run: refusing a damaged picture is an expected result.
        return hangs == 0 && slow == 0 && crashes == 0 ? 0 : 1;
    }

    /// <summary>The unchecked decoder on a thread of its own; false when it has not finished within the time given.</summary>
    private static bool DecodeRawWithin(byte[] input, TimeSpan limit, out string? failure)
    {
        // Written by the decoding thread and read after Join. When the limit passes first, the
        // caller ignores it and goes by the false result.
        string? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                _ = ImageResult.FromMemory(input, ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception ex)
            {
                // Exceptions are turned into text here because one that escaped a thread would end
                // the process. In raw mode they therefore count as refusals, not crashes.
                error = "Image decoding failed: " + ex.Message;
            }
        })
        { IsBackground = true };
        // A decode that misses the limit is left running. As a background thread it does not keep
        // the process alive at the end.
        thread.Start();
        var finished = thread.Join(limit);
        failure = error;
        return finished;
    }
}
