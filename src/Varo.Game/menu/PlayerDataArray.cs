using System.Buffers.Binary;
using Varo.Engine.Logging;
using Varo.Engine.Storage;

namespace Varo.Game.Menu;

/// <summary>
/// Integer arrays kept as one string value: Base64 of a block whose first byte is the element-kind code
/// (1 for 32-bit integers) followed by the elements, 4 bytes each, little-endian on every device.
/// </summary>
public static class PlayerDataArray
{
    public const byte KindInt32 = 1;

    public static string EncodeIntArray(int[] values)
    {
        var block = new byte[4 * values.Length + 1];
        block[0] = KindInt32;
        for (var k = 0; k < values.Length; k++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1 + 4 * k, 4), values[k]);
        }
        return Convert.ToBase64String(block);
    }

    public static void SetIntArray(string key, int[]? values) =>
        PlayerData.SetString(key, EncodeIntArray(values ?? Array.Empty<int>()));

    /// <summary>An absent key reads as <paramref name="defaultSize"/> copies of <paramref name="defaultValue"/>; a damaged value reads as no elements.</summary>
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize)
    {
        if (!PlayerData.HasKey(key))
        {
            var fallback = new int[Math.Max(0, defaultSize)];
            Array.Fill(fallback, defaultValue);
            return fallback;
        }
        return DecodeIntArray(key, PlayerData.GetString(key));
    }

    public static int[] DecodeIntArray(string key, string text)
    {
        byte[] block;
        try
        {
            block = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            // Text that is not Base64 at all is as unusable as a block of the wrong length.
            Log.Error("Corrupt preference file for " + key);
            return Array.Empty<int>();
        }
        if (block.Length == 0 || (block.Length - 1) % 4 != 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return Array.Empty<int>();
        }
        if (block[0] != KindInt32)
        {
            Log.Error(key + " is not a Int32 array");
            return Array.Empty<int>();
        }
        var values = new int[(block.Length - 1) / 4];
        for (var k = 0; k < values.Length; k++)
        {
            values[k] = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(1 + 4 * k, 4));
        }
        return values;
    }
}
