namespace Varo.Engine.Rendering;

/// <summary>A hint kept for content; every light is shaded per pixel here.</summary>
public enum LightRenderMode
{
    Auto,
    ForcePixel,
    ForceVertex,
}
