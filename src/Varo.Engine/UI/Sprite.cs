using Varo.Engine.Rendering;

namespace Varo.Engine.UI;

/// <summary>
/// A part of a texture for images. <see cref="Border"/> (left, bottom, right, top, in texture pixels) marks the
/// corners a sliced image keeps unstretched; <see cref="PixelsPerUnit"/> says how many texture pixels make one
/// canvas unit there, so high-resolution generated sprites keep crisp corners.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect textureRect, Vector4 border = default, float pixelsPerUnit = 1f, string name = "Sprite")
    {
        Texture = texture;
        TextureRect = textureRect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 1f;
        Name = name;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    /// <summary>In texture pixels from the texture's top-left corner.</summary>
    public Rect TextureRect { get; }

    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The sprite's natural size in canvas units.</summary>
    public Vector2 Size => new(TextureRect.Width / PixelsPerUnit, TextureRect.Height / PixelsPerUnit);

    public static Sprite Create(Texture2D texture, string? name = null) =>
        new(texture, new Rect(0f, 0f, texture.Width, texture.Height), default, 1f, name ?? texture.Name);
}
