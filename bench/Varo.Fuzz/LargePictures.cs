/*
 * Builds the worst-case pictures in memory, through PngWriter and JpegWriter, and prints for each
 * how long the structure check and the full decode took and how much memory they used. Run goes
 * through the cases in a fixed order and hands each file to Measure. RepeatLastScan makes the
 * JPEGs with extra scans out of one already encoded file. Nothing here judges the outcome:
 * refusals are printed like successes and Run returns 0.
 */
using System.Diagnostics;
using Varo.Engine;
using Varo.Engine.Rendering.Images;

namespace Varo.Fuzz;

/// <summary>Times the largest pictures the limits accept, and the crafted ones they refuse.</summary>
internal static class LargePictures
{
    public static int Run()
    {
        const int side = 4096;
        var random = new Random(3);
        var samples = new int[side * side * 4];
        for (var i = 0; i < samples.Length; i++)
        {
            // Tops out at 4095 * 16 + 15 = 65535, the full 16-bit range; the random low four bits
            // keep the data from compressing well.
            samples[i] = (i % 4096) * 16 + random.Next(16);
        }
        Measure("4096 x 4096 RGBA, 16 bits a channel, noisy", PngWriter.Write(side, side, 6, 16, false, samples));
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (i / 4 % side) * 16 + (i / 4 / side) % 16;
        }
        Measure("4096 x 4096 RGBA, 16 bits a channel, smooth", PngWriter.Write(side, side, 6, 16, false, samples));
        var rgb = new byte[1024 * 1024 * 3];
        random.NextBytes(rgb);
        Measure("1024 x 1024 progressive JPEG", JpegWriter.Write(1024, 1024, rgb, grey: false, progressive: true, subsample: false));
        rgb = new byte[side * side * 3];
        random.NextBytes(rgb);
        var large = JpegWriter.Write(side, side, rgb, grey: false, progressive: true, subsample: false);
        Measure("4096 x 4096 progressive JPEG, 7 scans", large);
        // Seven scans plus nine copies make 16; the next case adds one more to reach 17.
        Measure("4096 x 4096 progressive JPEG, 16 scans", RepeatLastScan(large, 9));
        Measure("4096 x 4096 progressive JPEG, 17 scans", RepeatLastScan(large, 10));
        return 0;
    }

    private static byte[] RepeatLastScan(byte[] jpeg, int times)
    {
        // Inside entropy-coded data an 0xFF byte is followed by a stuffed zero or a restart
        // marker, so the last FF DA is the start of the last scan.
        var last = jpeg.AsSpan().LastIndexOf(new byte[] { 0xFF, 0xDA });
        // Leaves off the two-byte end marker, which is written once after the copies.
        var scan = jpeg[last..^2];
        var file = new MemoryStream();
        file.Write(jpeg, 0, jpeg.Length - 2);
        for (var i = 0; i < times; i++)
        {
            file.Write(scan);
        }
        file.Write(new byte[] { 0xFF, 0xD9 });
        return file.ToArray();
    }

    private static void Measure(string what, byte[] file)
    {
        GC.Collect();
        var check = Stopwatch.StartNew();
        // The check is timed apart from the decode, and a refusal here doesn't stop the decode
        // below.
        var refusal = file[0] == 0x89 ? Varo.Engine.Rendering.Images.PngInspector.Check(file, out _, out _) : Varo.Engine.Rendering.Images.JpegInspector.Check(file, out _, out _);
        check.Stop();
        Console.WriteLine("  structure check: " + (refusal ?? "passed") + " in " + check.ElapsedMilliseconds + " ms");
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var texture = Varo.Engine.Rendering.Images.ImageDecoder.Decode(file, long.MaxValue, what, out var failure);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Allocation covers this thread during the decode only, while the peak working set belongs
        // to the whole process and never falls, so later cases inherit earlier peaks.
        Console.WriteLine(what + ": " + file.Length / 1024 + " KB file, " + (texture is null ? "refused: " + failure : "decoded") +
            " in " + watch.ElapsedMilliseconds + " ms, " + allocated / 1024 / 1024 + " MB allocated, peak working set " +
            Process.GetCurrentProcess().PeakWorkingSet64 / 1024 / 1024 + " MB");
    }
}
