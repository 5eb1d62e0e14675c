using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Transformation;

namespace Varo.Game.Content.Kit;

/// <summary>Sky, fog, ambient light and the sun or moon of a world.</summary>
public static class WorldSky
{
    /// <summary>A clear afternoon: warm sun from the front left, haze at the horizon.</summary>
    public static Light Day(float fogEnd = 420f)
    {
        RenderSettings.UseDayLook();
        RenderSettings.Fog = true;
        RenderSettings.FogStart = fogEnd * 0.3f;
        RenderSettings.FogEnd = fogEnd;
        RenderSettings.SkyTopColor = new Color(0.26f, 0.50f, 0.84f);
        RenderSettings.SkyHorizonColor = new Color(0.80f, 0.86f, 0.92f);
        RenderSettings.FogColor = new Color(0.78f, 0.84f, 0.90f);
        return Sun("Sun", Quat.Euler(42f, -35f, 0f), new Color(1f, 0.95f, 0.86f), 1.1f);
    }

    /// <summary>A clear night: a pale moon, dark blue haze closer in, lamps doing the rest.</summary>
    public static Light Night(float fogEnd = 260f)
    {
        RenderSettings.UseNightLook();
        RenderSettings.Fog = true;
        RenderSettings.FogStart = fogEnd * 0.25f;
        RenderSettings.FogEnd = fogEnd;
        // A little more moonlight than the engine's night look, so verges and rails still read.
        RenderSettings.AmbientLight = new Color(0.16f, 0.18f, 0.28f);
        return Sun("Moon", Quat.Euler(35f, 25f, 0f), new Color(0.62f, 0.70f, 0.92f), 0.25f);
    }

    private static Light Sun(string name, Quaternion rotation, Color color, float intensity)
    {
        var go = new GameObject(name);
        go.Transform.Rotation = rotation;
        var light = go.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = color;
        light.Intensity = intensity;
        light.Halo = false;
        RenderSettings.Sun = light;
        RenderSettings.SunIntensity = intensity;
        return light;
    }
}
