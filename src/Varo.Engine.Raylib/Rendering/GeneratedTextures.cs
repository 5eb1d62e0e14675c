/*
 * Computes a square white image on the CPU in which only alpha varies, then uploads it as a
 * bilinear texture that the caller must unload.
 */
using Raylib_cs;
using Varo.Engine.Rendering;
using Varo.Engine.UI;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>Small textures the host makes itself: the soft glow and the particle disc.</summary>
internal static unsafe class GeneratedTextures
{
    /// <summary>White with alpha falling off from the centre; <paramref name="hardness"/> tightens the core.</summary>
    public static Raylib_cs.Texture2D RadialFalloff(int size, float hardness)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                // Capping the distance at 1 makes the corners transparent and keeps Pow's base
                // from going negative, which could give NaN.
                var r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                var falloff = MathF.Pow(1f - r, 1f + hardness * 2f);
                // Adds alpha only within a quarter of the radius: with hardness 1, r = 0.125 adds
                // 0.5 to a falloff of about 0.67, and the sum is clamped to 1.
                var core = MathF.Max(0f, 1f - r * 4f) * hardness;
                var a = Math.Clamp(falloff + core, 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        }
        // The image only borrows the pinned array, so the upload must happen inside this block and
        // UnloadImage must not be called on it.
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
