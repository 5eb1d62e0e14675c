using Varo.Engine.Rendering;

namespace Varo.Game.Gameplay.Traffic;

/// <summary>Traffic lamps light nothing around them: they are seen through their own glow and flare.</summary>
internal static class TrafficLamps
{
    public static void MakeGlowOnly(Light light, bool flares)
    {
        light.RenderMode = LightRenderMode.ForceVertex;
        light.CullingMask = 0;
        if (!flares)
        {
            light.Flare = null;
        }
    }
}
