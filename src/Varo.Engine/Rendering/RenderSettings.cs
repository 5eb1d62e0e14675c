/*
 * Static front for the RenderSettingsState held by the current engine's RenderWorld. It stores
 * nothing itself, so each read or write goes straight to that state. RenderWorld resets the state
 * whenever a scene starts building, so values set before a load do not survive it.
 */
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>The running engine's sky, ambient light, sun and fog.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up on every access rather than cached, so it follows a change of Engine.Current.
    /// </summary>
    private static RenderSettingsState S => RenderWorld.Of(Engine.Current).Settings;

    public static bool Fog { get => S.Fog; set => S.Fog = value; }

    public static FogMode FogMode { get => S.FogMode; set => S.FogMode = value; }

    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }

    public static float FogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }

    public static float FogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }

    /// <summary>
    /// Same stored value as FogStartDistance; setting either changes both.
    /// </summary>
    public static float FogStart { get => S.FogStartDistance; set => S.FogStartDistance = value; }

    public static float FogEnd { get => S.FogEndDistance; set => S.FogEndDistance = value; }

    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }

    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }

    public static Color AmbientGroundColor { get => S.AmbientGroundColor; set => S.AmbientGroundColor = value; }

    public static float AmbientIntensity { get => S.AmbientIntensity; set => S.AmbientIntensity = value; }

    public static Color SkyTopColor { get => S.SkyTopColor; set => S.SkyTopColor = value; }

    public static Color SkyHorizonColor { get => S.SkyHorizonColor; set => S.SkyHorizonColor = value; }

    public static Color SkyGroundColor { get => S.SkyGroundColor; set => S.SkyGroundColor = value; }

    public static float SunIntensity { get => S.SunIntensity; set => S.SunIntensity = value; }

    /// <summary>
    /// When null or not live, RenderWorld.Sun picks the brightest live directional light instead.
    /// </summary>
    public static Light? Sun { get => S.Sun; set => S.Sun = value; }

    public static float GlowIntensity { get => S.GlowIntensity; set => S.GlowIntensity = value; }

    /// <summary>
    /// Overwrites the sky, ambient and fog colours and the sun and glow intensities; the Fog
    /// switch, mode, distances and density stay as they were.
    /// </summary>
    public static void UseDayLook() => S.UseDayLook();

    public static void UseNightLook() => S.UseNightLook();
}
