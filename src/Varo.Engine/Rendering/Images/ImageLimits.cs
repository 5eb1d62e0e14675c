namespace Varo.Engine.Rendering.Images;

/// <summary>
/// What a picture from outside may cost before it is decoded. Each bound is read from the file's own structure, so
/// a refused picture costs one pass over its bytes (and, for PNG, one inflate into a small scratch buffer).
/// </summary>
internal static class ImageLimits
{
    /// <summary>Widest and highest picture accepted, in pixels.</summary>
    public const int MaxDimension = Texture2D.MaxDimension;

    /// <summary>
    /// Bytes a PNG's image data may inflate to: a 4096 x 4096 RGBA picture at 16 bits a channel (134 MB) fits, a
    /// small file that claims 1 x 1 and inflates to a gigabyte does not.
    /// </summary>
    public const long MaxInflatedBytes = 4096L * (1 + 4096L * 8);

    /// <summary>
    /// Scans a JPEG may have. A progressive encoder writes about ten; each scan makes the decoder pass over the
    /// whole picture again, so thousands of repeated scans turn a small file into minutes of work.
    /// </summary>
    public const int MaxJpegScans = 100;

    /// <summary>
    /// Scans times pixels: a full 4096 x 4096 picture may have 16 scans (an ordinary progressive file has about ten),
    /// a smaller one up to <see cref="MaxJpegScans"/>. The decoder's time grows with this product.
    /// </summary>
    public const long MaxJpegScanPixels = 16L * 4096 * 4096;
}
