/*
 * Decides from a JPEG's structure alone whether it may be decoded, and reports its size for the
 * caller to compare with the decoded picture. Check moves one position from marker to marker,
 * handing frame headers and tables to helpers that validate a segment's body and letting
 * SkipEntropyCodedData jump over scan data, which has no length of its own. The first broken rule
 * ends the walk with a reason worded to fit into a longer failure message.
 */
using System.Buffers.Binary;

namespace Varo.Engine.Rendering.Images;

/// <summary>
/// Walks a JPEG's markers before it reaches the decoder: start of image, segments that lie within the file, one
/// frame header of a kind the decoder reads (baseline, extended or progressive, 8-bit, 1, 3 or 4 components),
/// tables of sane shape, scans whose entropy-coded data ends in a marker, a bounded number of scans, and the end
/// of image. A file cut off inside a segment used to send the decoder round a loop that never ended; here it is
/// refused at the cut.
/// </summary>
internal static class JpegInspector
{
    /// <summary>Null when the picture may be decoded; otherwise why not.</summary>
    public static string? Check(byte[] data, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8)
        {
            return "the start marker is missing";
        }
        // At the top of the loop this is where the next marker's 0xFF must stand, and it never
        // exceeds the data length.
        var pos = 2;
        var sawFrame = false;
        var scans = 0;
        while (true)
        {
            if (pos >= data.Length || data[pos] != 0xFF)
            {
                return pos >= data.Length ? "the file is cut short" : "a marker is missing where one must be";
            }
            // Any number of fill bytes may stand before a marker.
            while (pos < data.Length && data[pos] == 0xFF)
            {
                pos++;
            }
            if (pos >= data.Length)
            {
                return "the file is cut short";
            }
            var marker = data[pos++];
            if (marker == 0xD9)
            {
                break;
            }
            // These codes carry no length field, so reading on would take unrelated bytes for one.
            // Restart markers (D0 to D7) are legal only within scan data, which is skipped
            // separately.
            if (marker is 0x00 or 0x01 or 0xD8 or (>= 0xD0 and <= 0xD7))
            {
                return "a marker stands out of place";
            }
            if (data.Length - pos < 2)
            {
                return "the file is cut short";
            }
            // The length counts its own two bytes but not the marker: 67 means a body of 65. A
            // value below 2 would make the body's size negative.
            var length = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(pos));
            if (length < 2 || length > data.Length - pos)
            {
                return length < 2 ? "a segment is malformed" : "the file is cut short";
            }
            var body = data.AsSpan(pos + 2, length - 2);
            // Moves past the segment before it is examined, so kinds without a case below are
            // simply skipped; for a scan this is where its coded data starts.
            pos += length;
            switch (marker)
            {
                case 0xC0 or 0xC1 or 0xC2:
                    if (sawFrame)
                    {
                        return "the file has two frame headers";
                    }
                    sawFrame = true;
                    var frame = CheckFrame(body, out width, out height);
                    if (frame is not null)
                    {
                        return frame;
                    }
                    break;
                // The guard leaves out C4, which is the Huffman table segment handled next, not a
                // frame header.
                case >= 0xC3 and <= 0xCF when marker is not (0xC4 or 0xC8 or 0xCC):
                    return "the JPEG kind (lossless, hierarchical or arithmetic-coded) is not supported";
                case 0xC4:
                    if (!ValidHuffmanTables(body))
                    {
                        return "a Huffman table is malformed";
                    }
                    break;
                case 0xDB:
                    if (!ValidQuantTables(body))
                    {
                        return "a quantisation table is malformed";
                    }
                    break;
                case 0xDD:
                    if (body.Length != 2)
                    {
                        return "the restart interval is malformed";
                    }
                    break;
                case 0xDC:
                    return "a height given after the first scan is not supported";
                case 0xDA:
                    // The frame must come first because the scan budget below needs its width and
                    // height.
                    if (!sawFrame)
                    {
                        return "a scan comes before the frame header";
                    }
                    // One count byte, two bytes per component and three closing bytes: three
                    // components need a body of 10.
                    if (body.Length < 1 || body[0] is 0 or > 4 || body.Length != 4 + 2 * body[0])
                    {
                        return "a scan header is malformed";
                    }
                    scans++;
                    if (scans > ImageLimits.MaxJpegScans)
                    {
                        return "the file has more than " + ImageLimits.MaxJpegScans + " scans";
                    }
                    // The cast keeps the product from overflowing an int. At 2048 x 2048 the
                    // budget allows 64 scans and the 65th is refused.
                    if ((long)scans * width * height > ImageLimits.MaxJpegScanPixels)
                    {
                        return "the file has too many scans for a picture of " + width + " x " + height + " pixels";
                    }
                    pos = SkipEntropyCodedData(data, pos);
                    if (pos < 0)
                    {
                        return "the file is cut short";
                    }
                    break;
            }
        }
        if (!sawFrame)
        {
            return "the frame header is missing";
        }
        return scans == 0 ? "the file has no scan" : null;
    }

    /// <summary>
    /// Sets the size before judging it, so the refusal can quote it; width and height can be
    /// nonzero although the header was refused.
    /// </summary>
    private static string? CheckFrame(ReadOnlySpan<byte> body, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (body.Length < 6)
        {
            return "the frame header is malformed";
        }
        // Body layout: precision at 0, height at 1, width at 3, component count at 5, then three
        // bytes per component.
        height = BinaryPrimitives.ReadUInt16BigEndian(body[1..]);
        width = BinaryPrimitives.ReadUInt16BigEndian(body[3..]);
        int components = body[5];
        if (body[0] != 8)
        {
            return "only 8-bit JPEG is supported";
        }
        if (width == 0 || height == 0 || width > ImageLimits.MaxDimension || height > ImageLimits.MaxDimension)
        {
            return width + " x " + height + " pixels is outside the limit of " + ImageLimits.MaxDimension;
        }
        if (components is not (1 or 3 or 4) || body.Length != 6 + 3 * components)
        {
            return "the frame header is malformed";
        }
        for (var c = 0; c < components; c++)
        {
            // Two sampling factors share this byte, each 1 to 4: 0x21 passes, 0x20 does not. The
            // byte after it picks one of four quantisation tables.
            var sampling = body[7 + 3 * c];
            if ((sampling >> 4) is 0 or > 4 || (sampling & 15) is 0 or > 4 || body[8 + 3 * c] > 3)
            {
                return "the frame header is malformed";
            }
        }
        return null;
    }

    /// <summary>
    /// One segment may hold several tables back to back, and they must fill the body exactly; an
    /// empty body is refused.
    /// </summary>
    private static bool ValidHuffmanTables(ReadOnlySpan<byte> body)
    {
        var at = 0;
        while (at < body.Length)
        {
            // A table opens with a class (0 or 1) and slot (0 to 3) byte, then 16 counts of codes
            // per bit length.
            if (body.Length - at < 17 || (body[at] >> 4) > 1 || (body[at] & 15) > 3)
            {
                return false;
            }
            var count = 0;
            for (var i = 1; i <= 16; i++)
            {
                count += body[at + i];
            }
            // The counts add up to the symbols that follow: 12 symbols make a table of 29 bytes.
            at += 17 + count;
            if (count > 256 || at > body.Length)
            {
                return false;
            }
        }
        return body.Length > 0;
    }

    private static bool ValidQuantTables(ReadOnlySpan<byte> body)
    {
        var at = 0;
        while (at < body.Length)
        {
            var precision = body[at] >> 4;
            if (precision > 1 || (body[at] & 15) > 3)
            {
                return false;
            }
            // A header byte plus 64 entries of one or two bytes, so two 8-bit tables fill a body
            // of 130.
            at += 1 + (precision == 0 ? 64 : 128);
            if (at > body.Length)
            {
                return false;
            }
        }
        return body.Length > 0;
    }

    /// <summary>The position of the marker that ends a scan's data (restart markers belong to it); -1 at the end of the file.</summary>
    private static int SkipEntropyCodedData(byte[] data, int pos)
    {
        while (true)
        {
            var at = Array.IndexOf(data, (byte)0xFF, pos);
            // A 0xFF as the last byte has no code after it, so it counts as the end of the file
            // too.
            if (at < 0 || at + 1 >= data.Length)
            {
                return -1;
            }
            var next = data[at + 1];
            // FF 00 stands for a plain 0xFF data byte, and restart markers only divide the scan,
            // so neither ends it.
            if (next == 0x00 || next is >= 0xD0 and <= 0xD7)
            {
                pos = at + 2;
                continue;
            }
            // Steps one byte, not two, since the second 0xFF may itself begin the marker: in FF FF
            // D9 the result is the second FF.
            if (next == 0xFF)
            {
                pos = at + 1;
                continue;
            }
            return at;
        }
    }
}
