/*
 * Lets a component on a camera's object contribute radial blur values to the PostEffectSettings
 * passed in by reference.
 */
using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>A radial blur with a sharp hole in the middle, on a camera's object.</summary>
public sealed class RadialBlurEffect : SwitchableComponent, ICameraPostEffect
{
    public float Strength { get; set; } = 0.6f;

    public Vector2 Center { get; set; } = new(0.5f, 0.5f);

    public float HoleRadius { get; set; } = 0.15f;

    public bool IsEffectActive => Strength > 0f;

    public void Configure(ref PostEffectSettings settings)
    {
        // Keeps the stronger blur: 0.6 here over 0.8 already set leaves 0.8. Centre and hole
        // radius are overwritten either way.
        settings.RadialBlurStrength = MathF.Max(settings.RadialBlurStrength, MathUtil.Clamp01(Strength));
        settings.RadialBlurCenter = Center;
        settings.RadialBlurHoleRadius = MathF.Max(0f, HoleRadius);
    }
}
