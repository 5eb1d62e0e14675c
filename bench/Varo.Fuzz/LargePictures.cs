using System.Diagnostics;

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
            samples[i] = (i % 4096) * 16 + random.Next(16);
        }
        Measure("4096 x 4096 RGBA, 16 bits a channel", PngWriter.Write(side, side, 6, 16, false, samples));
        var rgb = new byte[1024 * 1024 * 3];
        random.NextBytes(rgb);
        Measure("1024 x 1024 progressive JPEG", JpegWriter.Write(1024, 1024, rgb, grey: false, progressive: true, subsample: false));
        return 0;
    }

    private static void Measure(string what, byte[] file)
    {
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var texture = Varo.Engine.ImageDecoder.Decode(file, long.MaxValue, what, out var failure);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(what + ": " + file.Length / 1024 + " KB file, " + (texture is null ? "refused: " + failure : "decoded") +
            " in " + watch.ElapsedMilliseconds + " ms, " + allocated / 1024 / 1024 + " MB allocated, peak working set " +
            Process.GetCurrentProcess().PeakWorkingSet64 / 1024 / 1024 + " MB");
    }
}
