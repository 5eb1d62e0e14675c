using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>Real-time emission reported for a renderer: it glows in that colour on top of its material.</summary>
public static class DynamicGI
{
    public static void SetEmissive(Renderer renderer, Color color)
    {
        if (renderer is null || renderer.IsDestroyed)
        {
            return;
        }
        renderer.realtimeEmission = color;
        renderer.hasRealtimeEmission = color.R > 0f || color.G > 0f || color.B > 0f;
    }

    public static Color GetEmissive(Renderer renderer) => renderer is null ? Color.Black : renderer.realtimeEmission;
}
