/*
 * Walks the chunks of a PNG held in memory and hands back the first reason to refuse it, or null.
 * Check gathers the header fields and the places of the image data in one pass, then works out
 * with RawSize how many bytes the pixels must inflate to. CheckInflatedSize inflates the data
 * through SegmentStream into a scratch buffer and only counts the result; no pixels are kept. The
 * order matters: each step relies on the ranges that the steps before it have enforced.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Varo.Engine.Rendering.Images;

/// <summary>
/// Checks a PNG's structure before it reaches the decoder: a valid header first, chunks that lie within the file
/// with correct checksums, a palette where one is needed, image data, an end chunk, and image data that inflates
/// to exactly the size the header implies. The decoder we hand it to grows its buffer for as long as the data
/// inflates, so the last check is the one that keeps a small file from filling memory.
/// </summary>
internal static class PngInspector
{
    private const uint Ihdr = 0x49484452;
    private const uint Plte = 0x504C5445;
    private const uint Idat = 0x49444154;
    private const uint Iend = 0x49454E44;
    private const uint Cgbi = 0x43674249;

    /// <summary>Null when the picture may be decoded; otherwise why not.</summary>
    public static string? Check(byte[] data, out int width, out int height)
    {
        width = 0;
        height = 0;
        // Chunks begin after the 8-byte PNG signature. Data of 8 bytes or fewer never enters the
        // loop and is refused for lacking an end chunk.
        var pos = 8;
        var sawHeader = false;
        var sawPalette = false;
        var sawEnd = false;
        byte depth = 0, colour = 0, interlace = 0;
        var idat = new List<(int Offset, int Length)>();
        // Stops at the end chunk, so bytes after it are not looked at.
        while (pos < data.Length && !sawEnd)
        {
            // The smallest chunk is 12 bytes: length, type and checksum of 4 bytes each around an
            // empty body.
            if (data.Length - pos < 12)
            {
                return "the file is cut short";
            }
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            var type = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 4));
            // Compared unsigned, so a length above int.MaxValue is refused too. The int casts and
            // the step to the next chunk rely on this: with 20 bytes left, the body may hold at
            // most 8.
            if (length > (uint)(data.Length - pos - 12))
            {
                return "the file is cut short";
            }
            var body = data.AsSpan(pos + 8, (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + (int)length));
            // The checksum covers the type and the body but not the length field: 17 bytes for a
            // 13-byte header.
            if (Crc32.HashToUInt32(data.AsSpan(pos + 4, (int)length + 4)) != stored)
            {
                return "a chunk's checksum is wrong";
            }
            if (!sawHeader && type != Ihdr)
            {
                return "the header chunk is missing";
            }
            switch (type)
            {
                case Ihdr:
                    // A second header is refused, since it could replace the sizes already
                    // checked.
                    if (sawHeader || length != 13)
                    {
                        return "the header chunk is malformed";
                    }
                    sawHeader = true;
                    var w = BinaryPrimitives.ReadUInt32BigEndian(body);
                    var h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    depth = body[8];
                    colour = body[9];
                    interlace = body[12];
                    // Tested while still unsigned, before the casts to int. On this refusal width
                    // and height stay 0; later refusals leave them set.
                    if (w == 0 || h == 0 || w > ImageLimits.MaxDimension || h > ImageLimits.MaxDimension)
                    {
                        return w + " x " + h + " pixels is outside the limit of " + ImageLimits.MaxDimension;
                    }
                    width = (int)w;
                    height = (int)h;
                    // Bytes 10 and 11 are the compression and filter methods, for which PNG
                    // defines only 0. Interlace is 0 for none or 1 for Adam7.
                    if (!ValidDepth(colour, depth) || body[10] != 0 || body[11] != 0 || interlace > 1)
                    {
                        return "the header names an unknown pixel format";
                    }
                    break;
                case Plte:
                    // Entries are 3 bytes each and at most 256, hence 768. The palette must also
                    // come before the first image data.
                    if (length == 0 || length % 3 != 0 || length > 768 || idat.Count > 0)
                    {
                        return "the palette is malformed";
                    }
                    sawPalette = true;
                    break;
                case Idat:
                    // Only the place of the data is noted; SegmentStream later reads it straight
                    // from the file's array.
                    idat.Add((pos + 8, (int)length));
                    break;
                case Iend:
                    sawEnd = true;
                    break;
                case Cgbi:
                    return "the file is an Apple-only PNG variant";
                // Bit 0x20 of the type's first letter, its lower-case bit, marks an optional
                // chunk: tEXt starts with 0x74 and is skipped.
                default:
                    // An unknown chunk that the format marks as critical cannot be skipped.
                    if ((type & 0x20000000) == 0)
                    {
                        return "the file has an unknown critical chunk";
                    }
                    break;
            }
            pos += 12 + (int)length;
        }
        if (!sawEnd)
        {
            return "the file is cut short";
        }
        if (idat.Count == 0)
        {
            return "the file has no image data";
        }
        if (colour == 3 && !sawPalette)
        {
            return "the palette is missing";
        }
        var expected = RawSize(width, height, Channels(colour) * depth, interlace == 1);
        // Refused from the header alone, before any inflating is done.
        if (expected > ImageLimits.MaxInflatedBytes)
        {
            return "the image data would inflate to more than " + ImageLimits.MaxInflatedBytes + " bytes";
        }
        return CheckInflatedSize(data, idat, expected);
    }

    /// <summary>
    /// The pairs of colour type and bit depth that PNG allows. Channels and RawSize depend on this
    /// having passed.
    /// </summary>
    private static bool ValidDepth(byte colour, byte depth) => colour switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        2 or 4 or 6 => depth is 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        _ => false,
    };

    /// <summary>
    /// Samples per pixel. After ValidDepth the last arm can only be colour type 6, which has four.
    /// </summary>
    private static int Channels(byte colour) => colour switch
    {
        0 or 3 => 1,
        2 => 3,
        4 => 2,
        _ => 4,
    };

    /// <summary>Bytes of filtered scanlines (one filter byte each) the header implies, over all interlace passes.</summary>
    private static long RawSize(int width, int height, int bitsPerPixel, bool interlaced)
    {
        // Rows are padded to whole bytes: 10 pixels of 1 bit take 2 bytes, plus 1 filter byte. The
        // cast to long keeps the product from overflowing.
        if (!interlaced)
        {
            return height * (1 + ((long)width * bitsPerPixel + 7) / 8);
        }
        // Adam7's seven passes: the first column and row of each, and the steps between its
        // pixels.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0];
        ReadOnlySpan<int> y0 = [0, 0, 4, 0, 2, 0, 1];
        ReadOnlySpan<int> dx = [8, 8, 4, 4, 2, 2, 1];
        ReadOnlySpan<int> dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (var p = 0; p < 7; p++)
        {
            // Counts the pixels a pass takes, rounding up. In the second pass, which starts at
            // column 4 in steps of 8, width 4 gives 7 / 8 = 0 and width 5 gives 8 / 8 = 1.
            long w = (width - x0[p] + dx[p] - 1) / dx[p];
            long h = (height - y0[p] + dy[p] - 1) / dy[p];
            // An empty pass has no rows and so no filter bytes. A 1 x 1 picture of 8-bit grey
            // counts only the first pass, 2 bytes.
            if (w > 0 && h > 0)
            {
                total += h * (1 + (w * bitsPerPixel + 7) / 8);
            }
        }
        return total;
    }

    private static string? CheckInflatedSize(byte[] data, List<(int Offset, int Length)> idat, long expected)
    {
        var scratch = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            using var zlib = new ZLibStream(new SegmentStream(data, idat), CompressionMode.Decompress);
            long total = 0;
            while (true)
            {
                var read = zlib.Read(scratch, 0, scratch.Length);
                if (read == 0)
                {
                    break;
                }
                total += read;
                // Tested after every read, so inflating stops at most one buffer past the expected
                // size.
                if (total > expected)
                {
                    return "the image data inflates to more than its " + expected + " bytes";
                }
            }
            return total < expected ? "the image data is cut short" : null;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            return "the image data is corrupt";
        }
        finally
        {
            // Runs on every way out, after the zlib stream has been disposed.
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    /// <summary>The image data chunks read as one stream, without copying them together.</summary>
    private sealed class SegmentStream : Stream
    {
        private readonly byte[] data;
        private readonly List<(int Offset, int Length)> segments;
        /// <summary>
        /// The segment being read and how many of its bytes are already used.
        /// </summary>
        private int segment;
        private int offset;

        public SegmentStream(byte[] data, List<(int Offset, int Length)> segments)
        {
            this.data = data;
            this.segments = segments;
        }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int start, int count) => Read(buffer.AsSpan(start, count));

        public override int Read(Span<byte> buffer)
        {
            // A loop, because empty chunks may follow one another. Returning 0 for one of them
            // would tell the inflater that the data had ended.
            while (segment < segments.Count && offset == segments[segment].Length)
            {
                segment++;
                offset = 0;
            }
            if (segment == segments.Count || buffer.Length == 0)
            {
                return 0;
            }
            var (at, length) = segments[segment];
            // One read never crosses into the next segment; a short count is allowed, and the
            // caller reads again.
            var n = Math.Min(buffer.Length, length - offset);
            data.AsSpan(at + offset, n).CopyTo(buffer);
            offset += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long where, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int start, int count) => throw new NotSupportedException();
    }
}
