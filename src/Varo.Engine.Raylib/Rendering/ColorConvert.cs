/*
 * Converts engine colours to raylib's clamped byte colours, or to float vectors with their values
 * unchanged.
 */
using System.Numerics;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Desktop.Rendering;

internal static class ColorConvert
{
    public static Raylib_cs.Color ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Adding 0.5 rounds to nearest, as the cast truncates: 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
