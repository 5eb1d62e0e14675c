/*
 * Walks a stretch of a byte array from front to back, with Position as the only state that moves.
 * Fixed-size reads check the room left through Need, and counted ones through Count, before they
 * touch the array. Values carry no type, so calls must follow the order in which ByteBuffer wrote
 * them.
 */
namespace Varo.Engine.Replays;

/// <summary>Reads what <see cref="ByteBuffer"/> writes; running past the end or a malformed value throws <see cref="RecordingFormatException"/>.</summary>
internal sealed class ByteReader
{
    private readonly byte[] bytes;
    private readonly int end;

    public ByteReader(byte[] bytes, int offset = 0, int? count = null)
    {
        this.bytes = bytes;
        Position = offset;
        // The end is an index into the whole array, as Position is, so bytes after the stretch (a
        // file's checksum, say) stay out of reach.
        end = count is int c ? offset + c : bytes.Length;
    }

    public int Position { get; private set; }

    public bool AtEnd => Position >= end;

    public int Remaining => end - Position;

    public byte Byte()
    {
        Need(1);
        return bytes[Position++];
    }

    /// <summary>
    /// Ten bytes, at shifts 0 to 63, are the most a 64-bit value needs; a tenth that still asks for
    /// more is refused.
    /// </summary>
    public ulong VarUInt()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7f) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
        throw new RecordingFormatException("a number runs on too long");
    }

    /// <summary>
    /// Undoes the zigzag: raw 5 gives 2 ^ -1 = -3, and raw 4 gives 2 ^ 0 = 2.
    /// </summary>
    public long VarInt()
    {
        var raw = VarUInt();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count that must fit what is left (each counted item takes at least one byte) and a cap.</summary>
    public int Count(int max)
    {
        var value = VarUInt();
        // Compared as ulong before the cast, so a huge value cannot wrap into a small or negative
        // int.
        if (value > (ulong)max || value > (ulong)Remaining)
        {
            throw new RecordingFormatException("a count of " + value + " is out of range");
        }
        return (int)value;
    }

    public float Float() => BitConverter.UInt32BitsToSingle(UInt32());

    public double Double() => BitConverter.UInt64BitsToDouble(UInt64());

    public uint UInt32()
    {
        Need(4);
        var value = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(Position));
        Position += 4;
        return value;
    }

    public ulong UInt64()
    {
        Need(8);
        var value = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(Position));
        Position += 8;
        return value;
    }

    public string String(int maxBytes = 4096)
    {
        // Count has already checked the length against what is left, so no Need call follows.
        var count = Count(maxBytes);
        var value = System.Text.Encoding.UTF8.GetString(bytes, Position, count);
        Position += count;
        return value;
    }

    public byte[] Bytes(int count)
    {
        Need(count);
        var value = bytes.AsSpan(Position, count).ToArray();
        Position += count;
        return value;
    }

    private void Need(int count)
    {
        if (count < 0 || Position + count > end)
        {
            throw new RecordingFormatException("it ends early");
        }
    }
}
