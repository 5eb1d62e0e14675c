using System.Buffers.Binary;

namespace Varo.Fuzz;

/// <summary>
/// Damages a seed in ways that reach past the first check: bit flips, interesting byte and length values, cuts,
/// inserts, deletions, repeated ranges (many scans, many chunks) and splices from another seed. PNG mutants get
/// their chunk checksums repaired half of the time, so damage inside chunks reaches the decoder too.
/// </summary>
internal sealed class Mutator
{
    private static readonly byte[] InterestingBytes = { 0x00, 0x01, 0x02, 0x07, 0x08, 0x0F, 0x10, 0x3F, 0x40, 0x7F, 0x80, 0xC0, 0xC2, 0xC4, 0xD8, 0xD9, 0xDA, 0xFE, 0xFF };
    private static readonly uint[] InterestingWords = { 0, 1, 2, 8, 16, 255, 256, 4095, 4096, 4097, 32767, 65535, 65536, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF };

    private readonly Random random;

    public Mutator(int seed) => random = new Random(seed);

    public byte[] Mutate(byte[] seed, IReadOnlyList<byte[]> others)
    {
        var data = new List<byte>(seed);
        var steps = 1 + random.Next(random.Next(2) == 0 ? 2 : 8);
        for (var s = 0; s < steps && data.Count > 0; s++)
        {
            // Mostly past the signature, so most mutants get as far as the structure checks.
            var at = data.Count > 8 && random.Next(8) != 0 ? 8 + random.Next(data.Count - 8) : random.Next(data.Count);
            switch (random.Next(10))
            {
                case 0:
                case 1:
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 2:
                    data[at] = InterestingBytes[random.Next(InterestingBytes.Length)];
                    break;
                case 3:
                    if (at + 2 <= data.Count)
                    {
                        var word = (ushort)InterestingWords[random.Next(InterestingWords.Length)];
                        data[at] = (byte)(word >> 8);
                        data[at + 1] = (byte)word;
                    }
                    break;
                case 4:
                    if (at + 4 <= data.Count)
                    {
                        var word = InterestingWords[random.Next(InterestingWords.Length)];
                        for (var i = 0; i < 4; i++)
                        {
                            data[at + i] = (byte)(word >> (24 - 8 * i));
                        }
                    }
                    break;
                case 5:
                    // Cutting the file short ends most mutants at the first check; do it one time in four.
                    if (random.Next(4) == 0)
                    {
                        data.RemoveRange(at, data.Count - at);
                    }
                    else
                    {
                        data[at] = (byte)random.Next(256);
                    }
                    break;
                case 6:
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(16)));
                    break;
                case 7:
                    for (var n = 1 + random.Next(8); n > 0; n--)
                    {
                        data.Insert(at, (byte)random.Next(256));
                    }
                    break;
                case 8:
                    {
                        // Repeat a range: duplicate scans, chunks or table segments, up to a few hundred times.
                        var length = 1 + random.Next(Math.Min(256, data.Count - at));
                        var copy = data.GetRange(at, length);
                        var times = random.Next(4) == 0 ? 50 + random.Next(300) : 1 + random.Next(3);
                        for (var t = 0; t < times; t++)
                        {
                            data.InsertRange(at, copy);
                        }
                        break;
                    }
                default:
                    {
                        var other = others[random.Next(others.Count)];
                        var from = random.Next(other.Length);
                        var length = 1 + random.Next(Math.Min(64, other.Length - from));
                        for (var i = 0; i < length && at + i < data.Count; i++)
                        {
                            data[at + i] = other[from + i];
                        }
                        break;
                    }
            }
        }
        var result = data.ToArray();
        if (result.Length > 8 && result[0] == 0x89 && random.Next(2) == 0)
        {
            RepairChecksums(result);
        }
        return result;
    }

    private static void RepairChecksums(byte[] png)
    {
        var pos = 8;
        while (png.Length - pos >= 12)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            if (length > png.Length - pos - 12)
            {
                return;
            }
            var crc = PngWriter.Crc(png.AsSpan(pos + 4, (int)length + 4));
            BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(pos + 8 + (int)length), crc);
            pos += 12 + (int)length;
        }
    }
}
