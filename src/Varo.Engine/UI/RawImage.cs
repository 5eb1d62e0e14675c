using Varo.Engine.Rendering;

namespace Varo.Engine.UI;

/// <summary>A texture drawn as it is, such as a downloaded picture.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates from the top-left.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
