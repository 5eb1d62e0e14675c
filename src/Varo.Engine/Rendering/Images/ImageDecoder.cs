using StbImageSharp;

namespace Varo.Engine.Rendering.Images;

/// <summary>
/// Turns PNG and JPEG bytes into RGBA pixels, on any thread, without logging (the caller logs on its own thread).
/// The pixel decoder itself has no limits and can loop forever or fill memory on crafted files, so nothing reaches
/// it before <see cref="PngInspector"/> or <see cref="JpegInspector"/> has bounded the work from the file's structure.
/// </summary>
internal static class ImageDecoder
{
    /// <summary>
    /// Held by background decodes, one at a time: the largest picture allowed takes a few hundred megabytes while it
    /// decodes, and several downloads finishing together must not take that many times over.
    /// </summary>
    private static readonly SemaphoreSlim BackgroundGate = new(1, 1);

    /// <summary>Decodes on the calling worker once the gate lets it in; the picture, or null and why.</summary>
    public static async Task<(Texture2D? Texture, string? Failure)> DecodeGatedAsync(
        byte[]? data, long maxBytes, string name, CancellationToken token = default)
    {
        await BackgroundGate.WaitAsync(token).ConfigureAwait(false);
        try
        {
            var texture = Decode(data, maxBytes, name, out var failure);
            return (texture, failure);
        }
        catch (OutOfMemoryException)
        {
            return (null, "Image decoding failed: not enough memory.");
        }
        finally
        {
            BackgroundGate.Release();
        }
    }

    public static bool LooksLikePicture(byte[]? d) => d is not null && (IsPng(d) || IsJpeg(d));

    /// <summary>The picture, or null with <paramref name="failure"/> saying why in words fit for the log.</summary>
    public static Texture2D? Decode(byte[]? data, long maxBytes, string name, out string? failure)
    {
        if (data is null || data.Length == 0)
        {
            failure = "Image decoding failed: no data.";
            return null;
        }
        if (data.Length > maxBytes)
        {
            failure = "Image decoding failed: " + data.Length + " bytes is more than the limit of " + maxBytes + ".";
            return null;
        }
        if (!IsPng(data) && !IsJpeg(data))
        {
            failure = "Image decoding failed: the data is neither PNG nor JPEG.";
            return null;
        }
        try
        {
            int width, height;
            var refusal = IsPng(data) ? PngInspector.Check(data, out width, out height) : JpegInspector.Check(data, out width, out height);
            if (refusal is not null)
            {
                failure = "Image decoding failed: " + refusal + ".";
                return null;
            }
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height || image.Data.Length != width * height * 4)
            {
                failure = "Image decoding failed: the decoded size differs from the header.";
                return null;
            }
            failure = null;
            return Texture2D.Adopt(image.Width, image.Height, image.Data, name);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            failure = "Image decoding failed: " + ex.Message;
            return null;
        }
    }

    private static bool IsPng(byte[] d) =>
        d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G' && d[4] == 0x0D && d[5] == 0x0A && d[6] == 0x1A && d[7] == 0x0A;

    private static bool IsJpeg(byte[] d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;
}
