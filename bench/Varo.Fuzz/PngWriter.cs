/*
 * Encodes raw samples as a complete PNG in memory, for use as fuzzing seeds and timing input.
 * Write sends each row, or each row of the seven interlace passes, through WriteRow, which packs
 * and filters it into one buffer. That buffer is compressed as a single zlib stream and then cut
 * into data chunks between the header and the end chunk. Arguments aren't validated, so samples
 * must hold width * height * channels values.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Varo.Fuzz;

/// <summary>Writes PNG files of every colour type and bit depth, optionally interlaced and split into several data chunks.</summary>
internal static class PngWriter
{
    /// <summary>
    /// <paramref name="samples"/> holds one value per channel per pixel, row by row, already in the range of the bit
    /// depth (palette indices for colour type 3).
    /// </summary>
    public static byte[] Write(int width, int height, int colour, int depth, bool interlaced, int[] samples, byte[]? palette = null, int idatChunks = 1)
    {
        var channels = colour switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        var raw = new MemoryStream();
        if (interlaced)
        {
            // Adam7 start offsets and steps, one column per pass.
            int[] x0 = { 0, 4, 0, 2, 0, 1, 0 }, y0 = { 0, 0, 4, 0, 2, 0, 1 }, dx = { 8, 8, 4, 4, 2, 2, 1 }, dy = { 8, 8, 8, 4, 4, 2, 2 };
            for (var p = 0; p < 7; p++)
            {
                var xs = new List<int>();
                for (var x = x0[p]; x < width; x += dx[p])
                {
                    xs.Add(x);
                }
                // A pass without columns must add nothing, not even filter bytes: a picture 4 wide
                // has none in the second pass, which starts at x = 4.
                if (xs.Count == 0)
                {
                    continue;
                }
                var row = 0;
                // Starts afresh in each pass, because filters may only look at the row above
                // within the same pass, and row lengths differ between passes.
                byte[]? previous = null;
                for (var y = y0[p]; y < height; y += dy[p])
                {
                    // Cycling through 0 to 4 puts all five filter types into any pass of five or
                    // more rows.
                    previous = WriteRow(raw, xs, y, width, channels, depth, samples, previous, filter: row++ % 5);
                }
            }
        }
        else
        {
            var xs = Enumerable.Range(0, width).ToList();
            byte[]? previous = null;
            for (var y = 0; y < height; y++)
            {
                previous = WriteRow(raw, xs, y, width, channels, depth, samples, previous, filter: y % 5);
            }
        }
        var compressed = new MemoryStream();
        // Disposing the stream writes the last block and the checksum, so the compressed bytes are
        // read only after this block.
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }
        var data = compressed.ToArray();
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Bytes 10 and 11, compression and filter method, stay 0, the only values PNG defines.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = (byte)depth;
        header[9] = (byte)colour;
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", header);
        if (palette is not null)
        {
            Chunk(png, "PLTE", palette);
        }
        Chunk(png, "tEXt", "Comment\0seed"u8.ToArray());
        // Rounds up, so 10 bytes in 4 chunks give a step of 3 and chunks of 3, 3, 3 and 1. Short
        // data can give fewer chunks than asked: 5 bytes in 4 make 2, 2 and 1.
        var step = Math.Max(1, (data.Length + idatChunks - 1) / idatChunks);
        for (var at = 0; at < data.Length; at += step)
        {
            Chunk(png, "IDAT", data.AsSpan(at, Math.Min(step, data.Length - at)).ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    public static void Chunk(Stream png, string type, byte[] body)
    {
        var buffer = new byte[12 + body.Length];
        BinaryPrimitives.WriteUInt32BigEndian(buffer, (uint)body.Length);
        for (var i = 0; i < 4; i++)
        {
            buffer[4 + i] = (byte)type[i];
        }
        body.CopyTo(buffer, 8);
        // The checksum covers type and body but not the length field.
        BinaryPrimitives.WriteUInt32BigEndian(buffer.AsSpan(8 + body.Length), Crc(buffer.AsSpan(4, 4 + body.Length)));
        png.Write(buffer);
    }

    /// <summary>
    /// Mutator repairs damaged chunks with this same function.
    /// </summary>
    public static uint Crc(ReadOnlySpan<byte> data) => Crc32.HashToUInt32(data);

    /// <summary>Packs one row, writes it with the given filter against the previous row of its pass, and returns it packed.</summary>
    private static byte[] WriteRow(Stream raw, List<int> xs, int y, int width, int channels, int depth, int[] samples, byte[]? previous, int filter)
    {
        // Rounds up to whole bytes: five 2-bit samples take 10 bits, so 2 bytes.
        var packed = new byte[(xs.Count * channels * depth + 7) / 8];
        var bitPos = 0;
        foreach (var x in xs)
        {
            for (var c = 0; c < channels; c++)
            {
                var v = samples[(y * width + x) * channels + c];
                if (depth == 16)
                {
                    packed[bitPos / 8] = (byte)(v >> 8);
                    packed[bitPos / 8 + 1] = (byte)v;
                }
                else if (depth == 8)
                {
                    packed[bitPos / 8] = (byte)v;
                }
                else
                {
                    // Fills each byte from its high bits: at depth 2 the second sample is shifted
                    // by 4. A value beyond the depth's range would spill into its neighbour's
                    // bits.
                    packed[bitPos / 8] |= (byte)(v << (8 - depth - bitPos % 8));
                }
                bitPos += depth;
            }
        }
        // Filters work on bytes, so pixels smaller than a byte use a distance of 1.
        var bpp = Math.Max(1, channels * depth / 8);
        raw.WriteByte((byte)filter);
        for (var i = 0; i < packed.Length; i++)
        {
            int a = i >= bpp ? packed[i - bpp] : 0;
            int b = previous is null ? 0 : previous[i];
            int c = i >= bpp && previous is not null ? previous[i - bpp] : 0;
            var predictor = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The cast wraps modulo 256, as PNG filtering requires: 3 - 10 is stored as 249.
            raw.WriteByte((byte)(packed[i] - predictor));
        }
        // Returned unfiltered, since the next row's predictors need the original bytes.
        return packed;
    }

    /// <summary>
    /// Picks whichever neighbour is nearest to a + b - c, with ties going to a, then b. For 10, 20
    /// and 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
