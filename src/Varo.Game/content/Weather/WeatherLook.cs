using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Gameplay;

namespace Varo.Game.Content.Weather;

/// <summary>
/// Turns a world's clear day into rain, fog or a sunset with what the renderer already has: sky colours, distance
/// fog, ambient light, the sun's direction, colour and strength, a glossy wet road and a curtain of rain streaks.
/// Lamps that should burn at sunset are the world's own; the play's weather lights the cars.
/// </summary>
public static class WeatherLook
{
    /// <summary>Wet asphalt: darker, and glossy enough to catch the sky's light.</summary>
    private static readonly Material WetAsphalt = new(Palette.Asphalt * 0.75f, "Wet asphalt") { Smoothness = 0.92f };

    /// <summary>Wet vertex-coloured streets (free roam): the same gloss over their own colours.</summary>
    private static readonly Material WetStreets = new(new Color(0.8f, 0.8f, 0.82f), "Wet streets") { Smoothness = 0.92f };

    /// <summary>Adds the play's weather to the scene and changes a clear day's sky into <paramref name="condition"/>'s.</summary>
    public static PlayWeather Apply(WeatherCondition condition, Light sun, float clearFogEnd)
    {
        var weather = new GameObject("Weather").AddComponent<PlayWeather>();
        weather.condition = condition;
        switch (condition)
        {
            case WeatherCondition.Rain:
                Sky(new Color(0.30f, 0.34f, 0.40f), new Color(0.52f, 0.56f, 0.60f), new Color(0.40f, 0.43f, 0.48f), new Color(0.20f, 0.21f, 0.22f));
                RenderSettings.FogStart = 25f;
                RenderSettings.FogEnd = MathF.Min(clearFogEnd, 260f);
                // A pale sun behind the clouds ahead: the wet road throws its sheen back at the driver.
                SetSun(sun, Quat.Euler(30f, 170f, 0f), new Color(0.72f, 0.78f, 0.88f), 0.5f);
                RenderSettings.GlowIntensity = 1f;
                RainCurtain.Add();
                break;
            case WeatherCondition.Fog:
                Sky(new Color(0.62f, 0.65f, 0.69f), new Color(0.74f, 0.76f, 0.78f), new Color(0.52f, 0.54f, 0.58f), new Color(0.28f, 0.27f, 0.26f));
                RenderSettings.FogStart = 6f;
                RenderSettings.FogEnd = 110f;
                SetSun(sun, Quat.Euler(50f, -35f, 0f), new Color(0.90f, 0.90f, 0.88f), 0.5f);
                RenderSettings.GlowIntensity = 1f;
                break;
            case WeatherCondition.Sunset:
                // Low in the west ahead of the road: long shadows fall back towards the camera.
                RenderSettings.SkyTopColor = new Color(0.20f, 0.22f, 0.45f);
                RenderSettings.SkyHorizonColor = new Color(0.98f, 0.56f, 0.30f);
                RenderSettings.FogColor = new Color(0.92f, 0.58f, 0.40f);
                RenderSettings.AmbientLight = new Color(0.44f, 0.36f, 0.42f);
                RenderSettings.AmbientGroundColor = new Color(0.26f, 0.18f, 0.14f);
                RenderSettings.FogStart = clearFogEnd * 0.35f;
                RenderSettings.FogEnd = clearFogEnd;
                SetSun(sun, Quat.Euler(12f, -42f, 0f), new Color(1f, 0.58f, 0.30f), 1.05f);
                RenderSettings.GlowIntensity = 1.15f;
                break;
        }
        return weather;
    }

    /// <summary>Gives every asphalt surface under <paramref name="root"/> the wet look (rain only).</summary>
    public static void WetRoads(GameObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (ReferenceEquals(renderer.Material, Palette.AsphaltMaterial))
            {
                renderer.Material = WetAsphalt;
            }
        }
    }

    /// <summary>A street lamp's head burning at sunset: it glows, while the low sun still does the lighting.</summary>
    public static readonly Material DuskLamp = Palette.Glowing(Palette.LampWarm, 2.4f, "Street lamp lit");

    /// <summary>
    /// Street lamps under <paramref name="root"/> burn as at sunset: their heads glow bright, with no light of their
    /// own, so the road pays for no extra lights per pixel.
    /// </summary>
    public static void DuskLamps(GameObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (ReferenceEquals(renderer.Material, Palette.StreetLampMaterial))
            {
                renderer.Material = DuskLamp;
            }
        }
    }

    /// <summary>The wet-look material for a vertex-coloured street mesh.</summary>
    public static Material WetStreetMaterial => WetStreets;

    /// <summary>Sky and ambient of an overcast day: the fog takes the horizon's colour, so the distance melts into it.</summary>
    private static void Sky(Color top, Color horizon, Color ambient, Color ground)
    {
        RenderSettings.SkyTopColor = top;
        RenderSettings.SkyHorizonColor = horizon;
        RenderSettings.FogColor = horizon;
        RenderSettings.AmbientLight = ambient;
        RenderSettings.AmbientGroundColor = ground;
    }

    private static void SetSun(Light sun, Quaternion rotation, Color color, float intensity)
    {
        sun.Transform.Rotation = rotation;
        sun.Color = color;
        sun.Intensity = intensity;
        RenderSettings.SunIntensity = intensity;
    }
}
