using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>A lens-flare look a light can carry: shared between lights like a material.</summary>
public sealed class Flare
{
    public string Name { get; set; } = "Flare";

    /// <summary>Tint over the light's own colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Size as a fraction of the screen height at brightness 1.</summary>
    public float Size { get; set; } = 0.12f;

    /// <summary>Draw the horizontal streak across the glow.</summary>
    public bool Streak { get; set; } = true;
}
