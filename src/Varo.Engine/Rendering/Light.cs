using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>
/// A light source. Directional lights act as the sun; point and spot lights light what is in their range and,
/// with <see cref="Halo"/>, glow where they are even when they light nothing (lamps, brake and siren lights).
/// </summary>
public sealed class Light : SwitchableComponent
{
    [NonSerialized] internal int renderSlot = -1;
    private float intensity = 1f;
    private float range = 10f;
    private float spotAngle = 30f;

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Reach of point and spot lights in metres.</summary>
    public float Range
    {
        get => range;
        set => range = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle
    {
        get => spotAngle;
        set => spotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 30f;
    }

    /// <summary>Layers this light illuminates; 0 lights nothing (the light is seen only through its glow and flare).</summary>
    public int CullingMask { get; set; } = -1;

    public LightRenderMode RenderMode { get; set; } = LightRenderMode.Auto;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>The flare shown by cameras with an enabled <see cref="FlareLayer"/>; null for none.</summary>
    public Flare? Flare { get; set; }

    /// <summary>Point and spot lights draw a soft glow at their position.</summary>
    public bool Halo { get; set; } = true;

    /// <summary>Glow radius in metres; 0 picks one from the range.</summary>
    public float HaloSize { get; set; }

    public Color FinalColor => new(Color.R * intensity, Color.G * intensity, Color.B * intensity, 1f);

    internal override void RefreshRuntimeState()
    {
        var engine = Engine.CurrentOrNull;
        if (engine is not null)
        {
            RenderWorld.Of(engine).Sync(this, IsLive);
        }
    }
}
