/*
 * Packs values one after another into an array that grows, for ByteReader to read back in the same
 * order. Nothing marks a value's type or field, so writer and reader must agree on the sequence.
 * Writes make room through Ensure before they advance Length.
 */
namespace Varo.Engine.Replays;

/// <summary>A growable byte buffer with the few encodings recordings use (little-endian, unsigned LEB128 varints).</summary>
internal sealed class ByteBuffer
{
    private byte[] bytes;

    public ByteBuffer(int capacity = 256) => bytes = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the current array, not a copy: use it up before the next write or Clear.
    /// </summary>
    public ReadOnlySpan<byte> Span => bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte value)
    {
        Ensure(1);
        bytes[Length++] = value;
    }

    /// <summary>
    /// Seven bits go out at a time, lowest first, with the top bit set while more follow: 300
    /// becomes 0xAC 0x02. A full 64-bit value takes ten bytes, hence the room asked for.
    /// </summary>
    public void VarUInt(ulong value)
    {
        Ensure(10);
        while (value >= 0x80)
        {
            bytes[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        bytes[Length++] = (byte)value;
    }

    /// <summary>
    /// Zigzag folds the sign into the lowest bit so small negatives stay short: -1 becomes 1, 1
    /// becomes 2, -3 becomes 5.
    /// </summary>
    public void VarInt(long value) => VarUInt((ulong)((value << 1) ^ (value >> 63)));

    public void Float(float value) => UInt32(BitConverter.SingleToUInt32Bits(value));

    public void Double(double value) => UInt64(BitConverter.DoubleToUInt64Bits(value));

    public void UInt32(uint value)
    {
        Ensure(4);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void UInt64(ulong value)
    {
        Ensure(8);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(Length), value);
        Length += 8;
    }

    public void String(string value)
    {
        var count = System.Text.Encoding.UTF8.GetByteCount(value);
        VarUInt((ulong)count);
        Ensure(count);
        Length += System.Text.Encoding.UTF8.GetBytes(value, bytes.AsSpan(Length));
    }

    public void Bytes(ReadOnlySpan<byte> value)
    {
        Ensure(value.Length);
        value.CopyTo(bytes.AsSpan(Length));
        Length += value.Length;
    }

    public byte[] ToArray() => Span.ToArray();

    // Doubling keeps a long play's growth to a handful of copies.
    private void Ensure(int more)
    {
        if (Length + more > bytes.Length)
        {
            Array.Resize(ref bytes, Math.Max(bytes.Length * 2, Length + more));
        }
    }
}
