using StbImageSharp;

namespace Varo.Engine;

/// <summary>
/// An RGBA image in memory, rows from the top. Hosts upload it to the GPU and re-upload when
/// <see cref="Version"/> changes, so code that edits <see cref="Pixels"/> calls <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Larger images are refused: a downloaded picture must not exhaust memory.</summary>
    public const int MaxDimension = 4096;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension)
        {
            Log.Error("A texture must be between 1 and " + MaxDimension + " pixels wide and high, not " + width + " x " + height + ".");
            width = Math.Clamp(width, 1, MaxDimension);
            height = Math.Clamp(height, 1, MaxDimension);
        }
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes per pixel (R, G, B, A), row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/>; hosts compare it with what they uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false samples the nearest pixel.</summary>
    public bool Bilinear { get; set; } = true;

    public void Apply() => Version++;

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    public void Fill(Color color)
    {
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    internal static byte ToByte(float v) => (byte)(MathUtil.Clamp01(v) * 255f + 0.5f);

    /// <summary>
    /// Decodes a PNG or JPEG picture. Anything else, anything longer than <paramref name="maxBytes"/>, wider or
    /// higher than <see cref="MaxDimension"/>, or broken gives null and a warning in the log.
    /// </summary>
    public static Texture2D? Decode(byte[]? data, int maxBytes, string name = "Downloaded")
    {
        if (data is null || data.Length == 0)
        {
            Log.Warning("Image decoding failed: no data.");
            return null;
        }
        if (data.Length > maxBytes)
        {
            Log.Warning("Image decoding failed: " + data.Length + " bytes is more than the limit of " + maxBytes + ".");
            return null;
        }
        if (!IsPng(data) && !IsJpeg(data))
        {
            Log.Warning("Image decoding failed: the data is neither PNG nor JPEG.");
            return null;
        }
        try
        {
            using (var header = new MemoryStream(data, false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is null)
                {
                    Log.Warning("Image decoding failed: unreadable header.");
                    return null;
                }
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxDimension || info.Value.Height > MaxDimension)
                {
                    Log.Warning("Image decoding failed: " + info.Value.Width + " x " + info.Value.Height + " pixels is outside the limit of " + MaxDimension + ".");
                    return null;
                }
            }
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture2D(image.Width, image.Height, name);
            Buffer.BlockCopy(image.Data, 0, texture.Pixels, 0, Math.Min(image.Data.Length, texture.Pixels.Length));
            texture.Apply();
            return texture;
        }
        catch (Exception ex)
        {
            Log.Warning("Image decoding failed: " + ex.Message);
            return null;
        }
    }

    private static bool IsPng(byte[] d) =>
        d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G' && d[4] == 0x0D && d[5] == 0x0A && d[6] == 0x1A && d[7] == 0x0A;

    private static bool IsJpeg(byte[] d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;
}
