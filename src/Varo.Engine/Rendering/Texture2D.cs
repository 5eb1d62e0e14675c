using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering.Images;
using Varo.Engine.Web;

namespace Varo.Engine.Rendering;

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

    private Texture2D(int width, int height, string name, byte[] pixels)
    {
        Width = width;
        Height = height;
        Name = name;
        Pixels = pixels;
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
    /// Decodes a PNG or JPEG picture on the calling thread. Anything else, anything longer than <paramref name="maxBytes"/>,
    /// wider or higher than <see cref="MaxDimension"/>, broken, or whose structure promises more work than the
    /// decoding limits allow gives null and a warning in the log. A large picture takes a while even when sound;
    /// the frame loop uses <see cref="DecodeInBackground(byte[], long, string)"/>.
    /// </summary>
    public static Texture2D? Decode(byte[]? data, int maxBytes, string name = "Downloaded")
    {
        var texture = ImageDecoder.Decode(data, maxBytes, name, out var failure);
        if (failure is not null)
        {
            Log.Warning(failure);
        }
        return texture;
    }

    /// <summary>Decodes a picture on a worker of the running engine; the outcome arrives at a frame start.</summary>
    public static TextureDecode DecodeInBackground(byte[]? data, long maxBytes = WebSystem.DefaultMaxBytes, string name = "Downloaded") =>
        TextureDecode.Start(Engine.Current, data, maxBytes, name);

    public static TextureDecode DecodeInBackground(Engine engine, byte[]? data, long maxBytes = WebSystem.DefaultMaxBytes, string name = "Downloaded") =>
        TextureDecode.Start(engine, data, maxBytes, name);

    /// <summary>A texture over pixels decoded elsewhere, without copying them.</summary>
    internal static Texture2D Adopt(int width, int height, byte[] pixels, string name)
    {
        System.Diagnostics.Debug.Assert(pixels.Length == width * height * 4, "the pixels must fill the texture exactly");
        var texture = new Texture2D(width, height, name, pixels);
        texture.Apply();
        return texture;
    }
}
