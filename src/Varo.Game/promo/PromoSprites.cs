using Varo.Engine.Logging;
using Varo.Engine.Rendering;
using Varo.Engine.UI;

namespace Varo.Game.Promo;

/// <summary>Sprites over promotion icons, the way the three handlers' utility classes make them.</summary>
internal static class PromoSprites
{
    public const float PixelsPerUnit = 40f;

    /// <summary>A copy of the texture without mip levels, and a sprite over the whole of it at 40 pixels per unit.</summary>
    public static Sprite FromTexture(Texture2D texture)
    {
        var copy = new Texture2D(texture.Width, texture.Height, texture.Name);
        Buffer.BlockCopy(texture.Pixels, 0, copy.Pixels, 0, copy.Pixels.Length);
        copy.Apply();
        return new Sprite(copy, new Rect(0f, 0f, copy.Width, copy.Height), default, PixelsPerUnit, copy.Name);
    }

    /// <summary>The guarded form: no texture gives no sprite and an error line instead of a fault.</summary>
    public static Sprite? FromTextureGuarded(Texture2D? texture, string prefix)
    {
        if (texture is null)
        {
            Log.Error(prefix + "No picture to make the icon sprite from.");
            return null;
        }
        return FromTexture(texture);
    }

    /// <summary>Reads and decodes a cached icon off the frame loop, with the picture checks of downloads.</summary>
    public static IconLoad Load(string path) => new(path);
}
