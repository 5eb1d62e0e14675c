using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>The look of one engine's world: sky, ambient light, sun and fog. Every scene load starts from the defaults.</summary>
public sealed class RenderSettingsState
{
    public bool Fog { get; set; }

    public FogMode FogMode { get; set; } = FogMode.Linear;

    public Color FogColor { get; set; } = new(0.62f, 0.72f, 0.84f);

    public float FogStartDistance { get; set; } = 60f;

    public float FogEndDistance { get; set; } = 400f;

    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Light from the sky on surfaces facing up.</summary>
    public Color AmbientLight { get; set; } = new(0.46f, 0.52f, 0.62f);

    /// <summary>Light bounced from the ground on surfaces facing down.</summary>
    public Color AmbientGroundColor { get; set; } = new(0.30f, 0.27f, 0.24f);

    public float AmbientIntensity { get; set; } = 1f;

    public Color SkyTopColor { get; set; } = new(0.24f, 0.46f, 0.80f);

    public Color SkyHorizonColor { get; set; } = new(0.70f, 0.80f, 0.90f);

    public Color SkyGroundColor { get; set; } = new(0.36f, 0.38f, 0.40f);

    /// <summary>Scales the sun (the strongest directional light); 0 turns sunlight off.</summary>
    public float SunIntensity { get; set; } = 1f;

    /// <summary>The directional light used as the sun; null picks the brightest live directional light.</summary>
    public Light? Sun { get; set; }

    /// <summary>Glows and flares are stronger at night, where they carry the picture.</summary>
    public float GlowIntensity { get; set; } = 1f;

    /// <summary>Back to the defaults a new scene starts with.</summary>
    public void Reset()
    {
        var d = new RenderSettingsState();
        Fog = d.Fog;
        FogMode = d.FogMode;
        FogColor = d.FogColor;
        FogStartDistance = d.FogStartDistance;
        FogEndDistance = d.FogEndDistance;
        FogDensity = d.FogDensity;
        AmbientLight = d.AmbientLight;
        AmbientGroundColor = d.AmbientGroundColor;
        AmbientIntensity = d.AmbientIntensity;
        SkyTopColor = d.SkyTopColor;
        SkyHorizonColor = d.SkyHorizonColor;
        SkyGroundColor = d.SkyGroundColor;
        SunIntensity = d.SunIntensity;
        Sun = null;
        GlowIntensity = d.GlowIntensity;
    }

    public void UseDayLook()
    {
        SkyTopColor = new Color(0.24f, 0.46f, 0.80f);
        SkyHorizonColor = new Color(0.72f, 0.82f, 0.92f);
        SkyGroundColor = new Color(0.36f, 0.38f, 0.40f);
        AmbientLight = new Color(0.46f, 0.52f, 0.62f);
        AmbientGroundColor = new Color(0.30f, 0.27f, 0.24f);
        FogColor = new Color(0.70f, 0.79f, 0.89f);
        SunIntensity = 1f;
        GlowIntensity = 0.6f;
    }

    /// <summary>Dark blue sky and ambient, dim moonlight, denser fog; lamps and glows carry the scene.</summary>
    public void UseNightLook()
    {
        SkyTopColor = new Color(0.01f, 0.02f, 0.06f);
        SkyHorizonColor = new Color(0.07f, 0.09f, 0.18f);
        SkyGroundColor = new Color(0.02f, 0.02f, 0.03f);
        AmbientLight = new Color(0.10f, 0.12f, 0.20f);
        AmbientGroundColor = new Color(0.04f, 0.04f, 0.06f);
        FogColor = new Color(0.05f, 0.06f, 0.12f);
        SunIntensity = 0.18f;
        GlowIntensity = 1.4f;
    }
}
