using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Varo.Engine.Rendering.Images;

namespace Varo.Engine.Tests.Rendering;

/// <summary>Seed pictures (written by the fuzz harness) and crafted pictures made from them or from scratch.</summary>
internal static class PictureFixtures
{
    public static byte[] Seed(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Rendering", "Seeds", name));

    /// <summary>The six bytes of a JPEG cut off inside its first segment.</summary>
    public static byte[] CutOffJpeg => new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 };

    /// <summary>A PNG that declares 1 x 1 RGBA pixels (5 bytes of image data) but whose data inflates to 64 MB of zeros.</summary>
    public static byte[] TinyPngWithHugeData()
    {
        var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 64; i++)
            {
                zlib.Write(zeros);
            }
        }
        return Png(1, 1, depth: 8, colour: 6, compressed.ToArray());
    }

    /// <summary>A well-formed PNG header of any size, followed by the given (compressed) image data.</summary>
    public static byte[] Png(uint width, uint height, byte depth, byte colour, byte[] idat)
    {
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colour;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>The progressive seed with its last scan repeated until the file has <paramref name="scans"/> more of them.</summary>
    public static byte[] ProgressiveJpegWithRepeatedScans(int scans)
    {
        var seed = Seed("jpeg-progressive-grey.jpg");
        // Inside entropy-coded data a 0xFF is always followed by 0x00, so the last FF DA is the last scan's header.
        var lastScan = seed.AsSpan().LastIndexOf(new byte[] { 0xFF, 0xDA });
        var scan = seed[lastScan..^2];
        var file = new MemoryStream();
        file.Write(seed, 0, seed.Length - 2);
        for (var i = 0; i < scans; i++)
        {
            file.Write(scan);
        }
        file.Write(new byte[] { 0xFF, 0xD9 });
        return file.ToArray();
    }

    /// <summary>A JPEG (the baseline seed unless given) whose frame header declares another size.</summary>
    public static byte[] JpegDeclaring(ushort width, ushort height, byte[]? jpeg = null)
    {
        var file = jpeg ?? Seed("jpeg-baseline-colour.jpg");
        var baseline = file.AsSpan().IndexOf(new byte[] { 0xFF, 0xC0 });
        var frame = baseline >= 0 ? baseline : file.AsSpan().IndexOf(new byte[] { 0xFF, 0xC2 });
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(frame + 5), height);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(frame + 7), width);
        return file;
    }

    private static void Chunk(Stream png, string type, byte[] body)
    {
        var buffer = new byte[12 + body.Length];
        BinaryPrimitives.WriteUInt32BigEndian(buffer, (uint)body.Length);
        for (var i = 0; i < 4; i++)
        {
            buffer[4 + i] = (byte)type[i];
        }
        body.CopyTo(buffer, 8);
        BinaryPrimitives.WriteUInt32BigEndian(buffer.AsSpan(8 + body.Length), Crc32.HashToUInt32(buffer.AsSpan(4, 4 + body.Length)));
        png.Write(buffer);
    }
}
