/*
 * Keeps the colours that DemoCar and DemoScene share, as red, green and blue from 0 to 1. They
 * serve as material colours, as colours merged into meshes and as light colours, so one edit here
 * can change several objects.
 */
using Varo.Engine.Mathematics;

namespace Varo.App.Demo;

/// <summary>The demo's colours: muted dusk tones with warm lamps and one loud car.</summary>
internal static class DemoPalette
{
    public static readonly Color Grass = new(0.33f, 0.47f, 0.27f);
    public static readonly Color Asphalt = new(0.17f, 0.17f, 0.19f);
    public static readonly Color Paint = new(0.92f, 0.92f, 0.86f);
    public static readonly Color EdgePaint = new(0.95f, 0.78f, 0.25f);
    public static readonly Color CarRed = new(0.86f, 0.16f, 0.12f);
    public static readonly Color PoliceWhite = new(0.92f, 0.93f, 0.95f);
    public static readonly Color Glass = new(0.12f, 0.17f, 0.24f);
    public static readonly Color Rubber = new(0.07f, 0.07f, 0.08f);
    public static readonly Color Hub = new(0.7f, 0.72f, 0.75f);
    public static readonly Color Trim = new(0.12f, 0.12f, 0.13f);
    public static readonly Color Crate = new(0.95f, 0.58f, 0.22f);
    public static readonly Color Bark = new(0.36f, 0.24f, 0.16f);
    public static readonly Color Leaves = new(0.22f, 0.42f, 0.22f);
    public static readonly Color Hill = new(0.30f, 0.40f, 0.30f);
    public static readonly Color Pole = new(0.32f, 0.34f, 0.37f);
    /// <summary>
    /// The lamp colours are used both for the light and for its visible lamp, so the two match.
    /// Brightness is set at the point of use, for example LampWarm * 1.3f for the street lamps'
    /// emission.
    /// </summary>
    public static readonly Color LampWarm = new(1f, 0.78f, 0.48f);
    public static readonly Color Headlight = new(1f, 0.95f, 0.82f);
    public static readonly Color BrakeRed = new(1f, 0.08f, 0.05f);
    public static readonly Color SirenRed = new(1f, 0.12f, 0.1f);
    public static readonly Color SirenBlue = new(0.15f, 0.35f, 1f);
}
