using System.Buffers;
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Varo.Engine.Storage;

/// <summary>
/// The CRC-32 each stored entry carries over its key, type and value, so damage that still reads as a record
/// (a zeroed tail of the right length, a changed digit) is caught instead of returned as the player's value.
/// </summary>
internal static class PlayerDataChecksum
{
    public static long Of(string key, in PlayerDataValue value)
    {
        var crc = new Crc32();
        Span<byte> word = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(word, Encoding.UTF8.GetByteCount(key));
        crc.Append(word[..4]);
        AppendText(crc, key);
        word[0] = (byte)value.Type;
        crc.Append(word[..1]);
        switch (value.Type)
        {
            case PlayerDataType.Int:
                BinaryPrimitives.WriteInt64LittleEndian(word, value.Integer);
                crc.Append(word);
                break;
            case PlayerDataType.Float:
                // Every NaN is stored as NULL and read back as the same NaN, so all of them sum alike.
                BinaryPrimitives.WriteInt64LittleEndian(word, BitConverter.DoubleToInt64Bits(double.IsNaN(value.Real) ? double.NaN : value.Real));
                crc.Append(word);
                break;
            default:
                AppendText(crc, value.Text ?? string.Empty);
                break;
        }
        return crc.GetCurrentHashAsUInt32();
    }

    private static void AppendText(Crc32 crc, string text)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        if (length <= 256)
        {
            Span<byte> small = stackalloc byte[256];
            crc.Append(small[..Encoding.UTF8.GetBytes(text, small)]);
            return;
        }
        var rented = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            crc.Append(rented.AsSpan(0, Encoding.UTF8.GetBytes(text, rented)));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
