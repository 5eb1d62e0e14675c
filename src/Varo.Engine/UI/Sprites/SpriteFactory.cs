using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;

namespace Varo.Engine.UI.Sprites;

/// <summary>
/// Generated sprites for menus and HUDs: rounded panels (nine-sliced, crisp at any size), discs, rings, soft glows,
/// gradients and icons. Each is made once per process and shared, so calling these at scene build is cheap.
/// </summary>
public static class SpriteFactory
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>The texture pixels a generated corner radius uses; more is crisper and larger.</summary>
    private const int CornerPixels = 32;

    /// <summary>A white rounded rectangle; use it with <see cref="ImageType.Sliced"/>. The radius is in canvas units.</summary>
    public static Sprite RoundedRect(float radius = 16f) => Cached("rounded:" + Key(radius), () =>
    {
        radius = MathF.Max(1f, radius);
        var size = CornerPixels * 2 + 4;
        var r = new SpriteRaster(size, size);
        var half = 0.5f;
        r.Box(0.5f, 0.5f, half, half, CornerPixels / (float)size);
        var border = CornerPixels + 1;
        return new Sprite(r.ToTexture("RoundedRect"), new Rect(0f, 0f, size, size), new Vector4(border, border, border, border), CornerPixels / radius, "RoundedRect");
    });

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> canvas units wide; sliced.</summary>
    public static Sprite RoundedOutline(float radius = 16f, float thickness = 3f) => Cached("outline:" + Key(radius) + ":" + Key(thickness), () =>
    {
        radius = MathF.Max(1f, radius);
        var size = CornerPixels * 2 + 4;
        var r = new SpriteRaster(size, size);
        var corner = CornerPixels / (float)size;
        var t = Math.Clamp(thickness / radius, 0.05f, 1f) * corner;
        r.Box(0.5f, 0.5f, 0.5f, 0.5f, corner);
        r.Box(0.5f, 0.5f, 0.5f - t, 0.5f - t, MathF.Max(0f, corner - t), cut: true);
        var border = CornerPixels + 1;
        return new Sprite(r.ToTexture("RoundedOutline"), new Rect(0f, 0f, size, size), new Vector4(border, border, border, border), CornerPixels / radius, "RoundedOutline");
    });

    public static Sprite Circle() => Cached("circle", () =>
    {
        var r = new SpriteRaster(128, 128);
        r.Circle(0.5f, 0.5f, 0.49f);
        return Sprite.Create(r.ToTexture("Circle"), "Circle");
    });

    /// <summary>A ring whose thickness is a fraction of its radius.</summary>
    public static Sprite Ring(float thicknessFraction = 0.2f) => Cached("ring:" + Key(thicknessFraction), () =>
    {
        var r = new SpriteRaster(128, 128);
        var half = Math.Clamp(thicknessFraction, 0.02f, 1f) * 0.245f;
        r.Ring(0.5f, 0.5f, 0.49f - half, half);
        return Sprite.Create(r.ToTexture("Ring"), "Ring");
    });

    public static Sprite Glow() => Cached("glow", () =>
    {
        var r = new SpriteRaster(64, 64);
        r.Glow(0.5f, 0.5f, 0.5f);
        return Sprite.Create(r.ToTexture("Glow"), "Glow");
    });

    /// <summary>A gradient from top to bottom (the image colour tints it).</summary>
    public static Sprite VerticalGradient(Color top, Color bottom) => Cached("vgrad:" + top + bottom, () =>
    {
        var texture = new Texture2D(4, 64, "VerticalGradient");
        for (var y = 0; y < 64; y++)
        {
            var c = Color.Lerp(top, bottom, y / 63f);
            for (var x = 0; x < 4; x++)
            {
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return new Sprite(texture, new Rect(0f, 0.5f, 4f, 63f), default, 1f, "VerticalGradient");
    });

    public static Sprite HorizontalGradient(Color left, Color right) => Cached("hgrad:" + left + right, () =>
    {
        var texture = new Texture2D(64, 4, "HorizontalGradient");
        for (var x = 0; x < 64; x++)
        {
            var c = Color.Lerp(left, right, x / 63f);
            for (var y = 0; y < 4; y++)
            {
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return new Sprite(texture, new Rect(0.5f, 0f, 63f, 4f), default, 1f, "HorizontalGradient");
    });

    public static Sprite Icon(UiIcon icon) => Cached("icon:" + icon, () =>
    {
        var r = new SpriteRaster(128, 128);
        IconPainter.Paint(r, icon);
        return Sprite.Create(r.ToTexture(icon.ToString()), icon.ToString());
    });

    private static string Key(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var sprite))
            {
                sprite = make();
                Cache[key] = sprite;
            }
            return sprite;
        }
    }
}
