/*
 * Encodes RGB pixels as a complete JPEG file in memory. Write samples each component into 8 x 8
 * blocks, transforms and quantises them, then emits the header segments followed by one or more
 * calls to Scan, which codes the coefficients through a BitWriter. The tables declared in the
 * headers must match what Scan writes: since all codes of a table have one length, a symbol's code
 * is simply its position in the table. Coefficients are held in zig-zag order from quantisation
 * onwards, so a scan can address a frequency band as a plain index range.
 */
using Varo.Engine.Core;

namespace Varo.Fuzz;

/// <summary>
/// Writes small baseline and progressive JPEG files. The Huffman tables give every symbol a code of one length
/// (4 bits for DC sizes, 8 bits for AC run/size pairs), which is valid, simple and plenty for seeds.
/// </summary>
internal static class JpegWriter
{
    /// <summary>
    /// Maps a zig-zag position to a row-major index in the block: positions 0 to 5 give 0, 1, 8,
    /// 16, 9, 2.
    /// </summary>
    private static readonly int[] ZigZag = BuildZigZag();

    /// <summary>
    /// A symbol's index here is its 8-bit Huffman code, so the table segment must list the symbols
    /// in this same order.
    /// </summary>
    private static readonly byte[] AcSymbols = BuildAcSymbols();

    /// <summary>
    /// <paramref name="rgb"/> holds three bytes per pixel. Greyscale files take the first channel. Subsampling
    /// (Y at 2 x 2) applies to baseline colour files only; progressive files are written at 1 x 1 with a DC scan
    /// followed by two spectral bands per component.
    /// </summary>
    public static byte[] Write(int width, int height, byte[] rgb, bool grey, bool progressive, bool subsample, int restartInterval = 0)
    {
        var components = grey ? 1 : 3;
        var h = new int[components];
        var v = new int[components];
        for (var c = 0; c < components; c++)
        {
            h[c] = v[c] = c == 0 && subsample && !progressive && !grey ? 2 : 1;
        }
        var hMax = h.Max();
        var vMax = v.Max();
        // Rounds up to whole MCUs. A width of 17 with hMax 2 gives (17 + 15) / 16 = 2 MCUs of 16
        // pixels.
        var mcusX = (width + 8 * hMax - 1) / (8 * hMax);
        var mcusY = (height + 8 * vMax - 1) / (8 * vMax);
        var quant = QuantTable(50);

        // Quantised coefficients per component, in zig-zag order, one block per 64 entries, blocks row by row.
        var blocksX = new int[components];
        var blocksY = new int[components];
        var coefficients = new int[components][];
        for (var c = 0; c < components; c++)
        {
            // Block counts cover full MCUs, padding included: 2 MCUs across make 4 luma blocks at
            // 2 x 2 sampling and 2 for each chroma component.
            blocksX[c] = mcusX * h[c];
            blocksY[c] = mcusY * v[c];
            coefficients[c] = new int[blocksX[c] * blocksY[c] * 64];
            // Source pixels per sample: 1 for a component at full resolution, 2 for chroma beside
            // 2 x 2 luma.
            var sx = hMax / h[c];
            var sy = vMax / v[c];
            for (var by = 0; by < blocksY[c]; by++)
            {
                for (var bx = 0; bx < blocksX[c]; bx++)
                {
                    var block = new double[64];
                    for (var y = 0; y < 8; y++)
                    {
                        for (var x = 0; x < 8; x++)
                        {
                            // Subtracting 128 centres the samples on zero, as the JPEG transform
                            // expects.
                            block[y * 8 + x] = Sample(rgb, width, height, c, grey, (bx * 8 + x) * sx, (by * 8 + y) * sy, sx, sy) - 128.0;
                        }
                    }
                    var dct = Dct(block);
                    var at = (by * blocksX[c] + bx) * 64;
                    for (var k = 0; k < 64; k++)
                    {
                        coefficients[c][at + k] = (int)Math.Round(dct[ZigZag[k]] / quant[k]);
                    }
                }
            }
        }

        var output = new MemoryStream();
        output.Write(new byte[] { 0xFF, 0xD8 });
        // The JFIF header: version 1.1, no density unit, a 1 x 1 aspect and no thumbnail.
        Segment(output, 0xE0, "JFIF\0"u8.ToArray().Concat(new byte[] { 1, 1, 0, 0, 1, 0, 1, 0, 0 }).ToArray());
        // The leading 0 declares 8-bit entries and table number 0, which every component refers
        // to. QuantTable already yields zig-zag order, the order this segment needs.
        Segment(output, 0xDB, new byte[] { 0 }.Concat(quant.Select(q => (byte)q)).ToArray());
        // Sample precision, then height before width, two bytes each with the high byte first, so
        // neither may exceed 65535.
        var frame = new List<byte> { 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, (byte)components };
        for (var c = 0; c < components; c++)
        {
            frame.AddRange(new[] { (byte)(c + 1), (byte)((h[c] << 4) | v[c]), (byte)0 });
        }
        Segment(output, progressive ? (byte)0xC2 : (byte)0xC0, frame.ToArray());
        // One segment holds both tables: 0x00 opens DC table 0 and 0x10 opens AC table 0. The DC
        // symbols are 0 to 11 in order, so a size is its own 4-bit code.
        var dht = new List<byte> { 0x00 };
        dht.AddRange(Counts(4, 12));
        dht.AddRange(Enumerable.Range(0, 12).Select(i => (byte)i));
        dht.Add(0x10);
        dht.AddRange(Counts(8, AcSymbols.Length));
        dht.AddRange(AcSymbols);
        Segment(output, 0xC4, dht.ToArray());
        if (restartInterval > 0)
        {
            Segment(output, 0xDD, new[] { (byte)(restartInterval >> 8), (byte)restartInterval });
        }

        if (!progressive)
        {
            Scan(output, Enumerable.Range(0, components).ToArray(), 0, 63, interleaved: components > 1, coefficients, blocksX, blocksY, h, v, mcusX, mcusY, restartInterval);
        }
        else
        {
            // The DC scan comes first because a progressive AC scan may follow only once the
            // component's DC has been sent. DC may be interleaved, while each AC scan must hold a
            // single component.
            Scan(output, Enumerable.Range(0, components).ToArray(), 0, 0, interleaved: components > 1, coefficients, blocksX, blocksY, h, v, mcusX, mcusY, restartInterval);
            for (var c = 0; c < components; c++)
            {
                Scan(output, new[] { c }, 1, 5, interleaved: false, coefficients, blocksX, blocksY, h, v, mcusX, mcusY, restartInterval);
                Scan(output, new[] { c }, 6, 63, interleaved: false, coefficients, blocksX, blocksY, h, v, mcusX, mcusY, restartInterval);
            }
        }
        output.Write(new byte[] { 0xFF, 0xD9 });
        return output.ToArray();
    }

    /// <summary>
    /// Writes one scan: its header, then the coefficients ss to se of each listed component. The
    /// block order is laid out first as a list of units, so the coding loop is the same for
    /// interleaved and single-component scans.
    /// </summary>
    private static void Scan(MemoryStream output, int[] comps, int ss, int se, bool interleaved, int[][] coefficients,
        int[] blocksX, int[] blocksY, int[] h, int[] v, int mcusX, int mcusY, int restartInterval)
    {
        var header = new List<byte> { (byte)comps.Length };
        foreach (var c in comps)
        {
            header.AddRange(new[] { (byte)(c + 1), (byte)0x00 });
        }
        // The last byte is 0 because coefficients are sent at full precision in one pass, without
        // successive approximation.
        header.AddRange(new[] { (byte)ss, (byte)se, (byte)0 });
        Segment(output, 0xDA, header.ToArray());
        var bits = new BitWriter(output);
        // The last DC value coded per component, indexed by component number and starting at 0 in
        // each scan.
        var predictors = new int[coefficients.Length];
        var units = new List<(int Component, int Block)>();
        if (interleaved || comps.Length > 1)
        {
            for (var my = 0; my < mcusY; my++)
            {
                for (var mx = 0; mx < mcusX; mx++)
                {
                    foreach (var c in comps)
                    {
                        for (var y = 0; y < v[c]; y++)
                        {
                            for (var x = 0; x < h[c]; x++)
                            {
                                // With blocksX 4 and 2 x 2 sampling, the MCU at mx = 1, my = 0
                                // yields blocks 2, 3, 6 and 7.
                                units.Add((c, (my * v[c] + y) * blocksX[c] + mx * h[c] + x));
                            }
                        }
                    }
                }
            }
        }
        else
        {
            // A scan of one component walks its blocks row by row (at 1 x 1 sampling they match the MCU grid).
            var c = comps[0];
            for (var b = 0; b < blocksX[c] * blocksY[c]; b++)
            {
                units.Add((c, b));
            }
        }
        // Restarts count MCUs; in a one-component scan an MCU is one block.
        var unitsPerMcu = interleaved || comps.Length > 1 ? units.Count / (mcusX * mcusY) : 1;
        var mcu = 0;
        var restartIndex = 0;
        for (var u = 0; u < units.Count; u++)
        {
            // The test runs before a unit is coded, so no marker precedes the first MCU or follows
            // the last. Five MCUs at an interval of 2 get markers before MCUs 2 and 4.
            if (restartInterval > 0 && u > 0 && u % unitsPerMcu == 0)
            {
                mcu++;
                if (mcu % restartInterval == 0)
                {
                    // A marker must start on a byte boundary. It goes straight to the output, past
                    // the BitWriter, so its 0xFF gets no stuffed zero.
                    bits.Flush();
                    output.WriteByte(0xFF);
                    // Restart markers cycle through 0xD0 to 0xD7, and the decoder resets its DC
                    // predictions at each, which is why the predictors are cleared too.
                    output.WriteByte((byte)(0xD0 + restartIndex++ % 8));
                    Array.Clear(predictors);
                }
            }
            var (component, block) = units[u];
            var coeffs = coefficients[component].AsSpan(block * 64, 64);
            if (ss == 0)
            {
                // DC is sent as the change from the previous block of the same component: 12
                // followed by 9 gives -3, size 2, bits 00. An unchanged DC has size 0 and no extra
                // bits.
                var diff = coeffs[0] - predictors[component];
                predictors[component] = coeffs[0];
                var size = Size(diff);
                bits.Write(size, 4);
                bits.Write(Magnitude(diff, size), size);
                if (se == 0)
                {
                    continue;
                }
            }
            var run = 0;
            for (var k = Math.Max(ss, 1); k <= se; k++)
            {
                if (coeffs[k] == 0)
                {
                    run++;
                    continue;
                }
                // Symbol 0xF0 stands for 16 zeros, since a run has just four bits. A run of 20
                // becomes one 0xF0 and a remaining run of 4.
                while (run >= 16)
                {
                    bits.Write(Array.IndexOf(AcSymbols, (byte)0xF0), 8);
                    run -= 16;
                }
                var size = Size(coeffs[k]);
                // Run 2 before the value 5 (size 3) makes symbol 0x23, at index 2 + 2 * 10 + 2 =
                // 24. The size must stay within 1 to 10, the sizes AcSymbols holds.
                bits.Write(Array.IndexOf(AcSymbols, (byte)((run << 4) | size)), 8);
                bits.Write(Magnitude(coeffs[k], size), size);
                run = 0;
            }
            // Trailing zeros collapse into one end-of-block symbol. A block whose last coefficient
            // in the band is non-zero ends without it, because the decoder has already reached se.
            if (run > 0)
            {
                bits.Write(Array.IndexOf(AcSymbols, (byte)0x00), 8);
            }
        }
        bits.Flush();
    }

    /// <summary>
    /// Averages an sx by sy group of pixels after converting each to the wanted component.
    /// Coordinates past the picture are clamped, so the last column and row repeat into the
    /// padding.
    /// </summary>
    private static double Sample(byte[] rgb, int width, int height, int component, bool grey, int x0, int y0, int sx, int sy)
    {
        double sum = 0;
        for (var y = y0; y < y0 + sy; y++)
        {
            for (var x = x0; x < x0 + sx; x++)
            {
                var i = (Math.Min(y, height - 1) * width + Math.Min(x, width - 1)) * 3;
                double r = rgb[i], g = rgb[i + 1], b = rgb[i + 2];
                sum += grey ? r : component switch
                {
                    0 => 0.299 * r + 0.587 * g + 0.114 * b,
                    1 => 128 - 0.168736 * r - 0.331264 * g + 0.5 * b,
                    _ => 128 + 0.5 * r - 0.418688 * g - 0.081312 * b,
                };
            }
        }
        return sum / (sx * sy);
    }

    /// <summary>
    /// The 8 x 8 transform straight from its definition, with rows of the result running over
    /// vertical frequency. A block of constant value a yields 8a at index 0 and, up to rounding,
    /// zeros elsewhere.
    /// </summary>
    private static double[] Dct(double[] block)
    {
        var result = new double[64];
        for (var v = 0; v < 8; v++)
        {
            for (var u = 0; u < 8; u++)
            {
                double sum = 0;
                for (var y = 0; y < 8; y++)
                {
                    for (var x = 0; x < 8; x++)
                    {
                        sum += block[y * 8 + x] * Math.Cos((2 * x + 1) * u * Math.PI / 16) * Math.Cos((2 * y + 1) * v * Math.PI / 16);
                    }
                }
                var cu = u == 0 ? Math.Sqrt(0.5) : 1;
                var cv = v == 0 ? Math.Sqrt(0.5) : 1;
                result[v * 8 + u] = 0.25 * cu * cv * sum;
            }
        }
        return result;
    }

    /// <summary>A flat-ish table in zig-zag order, coarse enough that every AC value fits 10 bits.</summary>
    private static int[] QuantTable(int quality)
    {
        var table = new int[64];
        for (var k = 0; k < 64; k++)
        {
            // Integer arithmetic: at quality 50 the steps run from 8 at k = 0 to 8 + 3150 / 40 =
            // 86 at k = 63. The clamp keeps entries non-zero and within a byte.
            table[k] = Math.Clamp(8 + k * (100 - quality) / 40, 2, 255);
        }
        return table;
    }

    /// <summary>
    /// The number of bits in the absolute value: 0 gives 0, 5 and -5 give 3.
    /// </summary>
    private static int Size(int value)
    {
        var magnitude = Math.Abs(value);
        var size = 0;
        while (magnitude > 0)
        {
            size++;
            magnitude >>= 1;
        }
        return size;
    }

    /// <summary>
    /// Negative values are shifted up so their top bit is 0, which tells the decoder the sign: -5
    /// at size 3 becomes 2, bits 010, while 5 stays 101.
    /// </summary>
    private static int Magnitude(int value, int size) => value >= 0 ? value : value + (1 << size) - 1;

    /// <summary>
    /// The format lists how many codes exist for each length from 1 to 16, so the single used
    /// length lands at index length - 1.
    /// </summary>
    private static byte[] Counts(int length, int count)
    {
        var counts = new byte[16];
        counts[length - 1] = (byte)count;
        return counts;
    }

    private static void Segment(Stream output, byte marker, byte[] body)
    {
        output.WriteByte(0xFF);
        output.WriteByte(marker);
        // The length counts its own two bytes but not the marker, which limits a body to 65533
        // bytes.
        output.WriteByte((byte)((body.Length + 2) >> 8));
        output.WriteByte((byte)(body.Length + 2));
        output.Write(body);
    }

    private static int[] BuildZigZag()
    {
        var order = new int[64];
        var i = 0;
        for (var s = 0; s < 15; s++)
        {
            for (var k = 0; k <= s; k++)
            {
                // Walks the diagonals x + y = s, upwards to the right for even s and downwards to
                // the left for odd s. Positions outside the 8 x 8 block are skipped.
                var (x, y) = s % 2 == 0 ? (k, s - k) : (s - k, k);
                if (x < 8 && y < 8)
                {
                    order[i++] = y * 8 + x;
                }
            }
        }
        return order;
    }

    private static byte[] BuildAcSymbols()
    {
        // End of block and the 16-zero run take codes 0 and 1. With 16 runs of 10 sizes that makes
        // 162 symbols, so the all-ones code, which JPEG reserves, is not reached.
        var symbols = new List<byte> { 0x00, 0xF0 };
        for (var run = 0; run < 16; run++)
        {
            for (var size = 1; size <= 10; size++)
            {
                symbols.Add((byte)((run << 4) | size));
            }
        }
        return symbols.ToArray();
    }

    /// <summary>
    /// Packs bits into bytes, highest bit first. A partial byte stays in the buffer until Flush, so
    /// flush before writing a marker or ending a scan.
    /// </summary>
    private sealed class BitWriter
    {
        private readonly Stream output;
        private int buffer;
        private int count;

        public BitWriter(Stream output) => this.output = output;

        public void Write(int value, int bits)
        {
            for (var i = bits - 1; i >= 0; i--)
            {
                buffer = (buffer << 1) | ((value >> i) & 1);
                if (++count == 8)
                {
                    Emit();
                }
            }
        }

        /// <summary>Pads the last byte with ones, as the format asks.</summary>
        public void Flush()
        {
            // Writes nothing on a byte boundary; otherwise Emit resets count to 0 and so ends the
            // loop.
            while (count != 0)
            {
                buffer = (buffer << 1) | 1;
                if (++count == 8)
                {
                    Emit();
                }
            }
        }

        private void Emit()
        {
            output.WriteByte((byte)buffer);
            // A zero after 0xFF keeps the decoder from reading scan data as a marker.
            if (buffer == 0xFF)
            {
                output.WriteByte(0);
            }
            buffer = 0;
            count = 0;
        }
    }
}
