using Varo.Engine.Rendering;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>The GPU copy of one engine texture.</summary>
internal sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;
    public int Version;
}
