using System.Numerics;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>Parameters of the full-screen pass after a camera has drawn; effects fill in what they need.</summary>
public struct PostEffectSettings
{
    /// <summary>0 none .. 1 strong: samples smeared towards <see cref="RadialBlurCenter"/>.</summary>
    public float RadialBlurStrength;

    /// <summary>Viewport point (0..1 from the bottom-left) the blur streaks away from.</summary>
    public Vector2 RadialBlurCenter;

    /// <summary>Radius (fraction of the screen height) around the centre that stays sharp: the blur's hole.</summary>
    public float RadialBlurHoleRadius;

    /// <summary>Multiplies the final picture (fades, flashes).</summary>
    public Color Tint;

    /// <summary>0 none .. 1 dark corners.</summary>
    public float Vignette;

    public static PostEffectSettings None => new() { RadialBlurCenter = new Vector2(0.5f, 0.5f), Tint = Color.White };

    public readonly bool IsIdentity =>
        RadialBlurStrength <= 0f && Vignette <= 0f && Tint.R == 1f && Tint.G == 1f && Tint.B == 1f;
}
