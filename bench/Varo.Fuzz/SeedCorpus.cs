/*
 * Builds the fuzzer's starting pictures in memory: 30 PNGs through PngWriter, then seven JPEGs
 * through JpegWriter. Build is a lazy iterator, so each picture is made as the caller asks for it,
 * and each enumeration starts again from the same random seed. Samples, palettes and JPEG pixels
 * draw on that one generator in turn, so an added or moved draw changes the random data of what
 * comes after it.
 */
namespace Varo.Fuzz;

/// <summary>
/// The fixed seed pictures: every PNG colour type and bit depth (plain and interlaced, one or several data chunks)
/// and baseline, subsampled, restart-marked and progressive JPEGs. The same bytes come out on every run.
/// </summary>
internal static class SeedCorpus
{
    public static IEnumerable<(string Name, byte[] Bytes)> Build()
    {
        var random = new Random(7);
        (int W, int H)[] sizes = { (1, 1), (7, 5), (33, 17) };
        foreach (var (colour, depths) in new[] { (0, new[] { 1, 2, 4, 8, 16 }), (2, new[] { 8, 16 }), (3, new[] { 1, 2, 4, 8 }), (4, new[] { 8, 16 }), (6, new[] { 8, 16 }) })
        {
            foreach (var depth in depths)
            {
                // Spreads the three sizes over the formats: colour 2 at depth 8 gives 10 % 3 = 1,
                // so 7 x 5, and at depth 16 gives 18 % 3 = 0, so 1 x 1.
                var (w, h) = sizes[(colour + depth) % sizes.Length];
                var channels = colour switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
                var max = (1 << depth) - 1;
                var samples = new int[w * h * channels];
                for (var i = 0; i < samples.Length; i++)
                {
                    // The remainder keeps each sample within 0 to max, the range its bit depth can
                    // hold.
                    samples[i] = (i * 37 + random.Next(max + 1)) % (max + 1);
                }
                byte[]? palette = null;
                if (colour == 3)
                {
                    // Three bytes for each of the 2^depth indices, so no sample points past the
                    // palette: depth 4 gives 48 bytes for samples 0 to 15.
                    palette = new byte[3 * (1 << depth)];
                    random.NextBytes(palette);
                }
                foreach (var interlaced in new[] { false, true })
                {
                    var name = "png-c" + colour + "-d" + depth + (interlaced ? "-i" : "") + ".png";
                    yield return (name, PngWriter.Write(w, h, colour, depth, interlaced, samples, palette, idatChunks: interlaced ? 3 : 1));
                }
            }
        }

        // Neither side is a multiple of 8, so JPEG's 8 x 8 blocks are only partly filled at the
        // right and bottom edges.
        var (jw, jh) = (37, 23);
        var rgb = new byte[jw * jh * 3];
        for (var y = 0; y < jh; y++)
        {
            for (var x = 0; x < jw; x++)
            {
                var i = (y * jw + x) * 3;
                rgb[i] = (byte)(x * 7);
                rgb[i + 1] = (byte)(y * 11);
                rgb[i + 2] = (byte)((x ^ y) * 5 + random.Next(16));
            }
        }
        yield return ("jpeg-baseline-grey.jpg", JpegWriter.Write(jw, jh, rgb, grey: true, progressive: false, subsample: false));
        yield return ("jpeg-baseline-colour.jpg", JpegWriter.Write(jw, jh, rgb, grey: false, progressive: false, subsample: false));
        yield return ("jpeg-baseline-420.jpg", JpegWriter.Write(jw, jh, rgb, grey: false, progressive: false, subsample: true));
        yield return ("jpeg-baseline-restart.jpg", JpegWriter.Write(jw, jh, rgb, grey: false, progressive: false, subsample: true, restartInterval: 2));
        yield return ("jpeg-progressive-grey.jpg", JpegWriter.Write(jw, jh, rgb, grey: true, progressive: true, subsample: false));
        yield return ("jpeg-progressive-colour.jpg", JpegWriter.Write(jw, jh, rgb, grey: false, progressive: true, subsample: false));
        yield return ("jpeg-progressive-restart.jpg", JpegWriter.Write(jw, jh, rgb, grey: false, progressive: true, subsample: false, restartInterval: 3));
    }
}
