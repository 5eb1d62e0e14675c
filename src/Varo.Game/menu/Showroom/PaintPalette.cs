using Varo.Engine.Mathematics;

namespace Varo.Game.Menu.Showroom;

/// <summary>The garage's paints. Paint 0 is each car's own factory colour; paints 1 to 12 are these.</summary>
public static class PaintPalette
{
    public static readonly Color[] Colors =
    {
        new(0.92f, 0.92f, 0.90f), // pearl white
        new(0.08f, 0.08f, 0.09f), // gloss black
        new(0.62f, 0.64f, 0.68f), // silver
        new(0.78f, 0.06f, 0.07f), // racing red
        new(0.98f, 0.46f, 0.06f), // sunset orange
        new(0.98f, 0.80f, 0.10f), // taxi yellow
        new(0.50f, 0.82f, 0.12f), // lime
        new(0.06f, 0.40f, 0.22f), // british green
        new(0.10f, 0.66f, 0.72f), // teal
        new(0.10f, 0.26f, 0.70f), // royal blue
        new(0.42f, 0.16f, 0.66f), // violet
        new(0.92f, 0.36f, 0.62f), // pink
    };

    /// <summary>Paint 0 and the palette's paints.</summary>
    public static int Count => Colors.Length + 1;

    /// <summary>The colour of <paramref name="paint"/> on a car whose factory colour is <paramref name="factory"/>.</summary>
    public static Color Of(int paint, Color factory) => paint >= 1 && paint <= Colors.Length ? Colors[paint - 1] : factory;
}
