using System.Numerics;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>
/// How a surface looks: base colour (times the texture and vertex colours), emitted light, transparency.
/// Renderers share materials; <see cref="Clone"/> gives an object its own copy to animate.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(Color color, string name = "Material")
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added after lighting; values above 1 glow brighter.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public Texture2D? Texture { get; set; }

    /// <summary>Repeats of the texture across the surface's 0..1 coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>Blended with what is behind it by its alpha, drawn after opaque surfaces.</summary>
    public bool Transparent { get; set; }

    /// <summary>Shows its colour as it is, ignoring lights and fog.</summary>
    public bool Unlit { get; set; }

    /// <summary>0 matte .. 1 glossy: strength and tightness of the sun's highlight.</summary>
    public float Smoothness { get; set; } = 0.2f;

    /// <summary>Added to light sources' glow: drawn with additive blending (flares, light cones).</summary>
    public bool Additive { get; set; }

    public bool HasEmission => EmissionColor.R > 0f || EmissionColor.G > 0f || EmissionColor.B > 0f;

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => Name;
}
