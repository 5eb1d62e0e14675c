/*
 * Holds the colours and ready-made materials that generated scenery and vehicles draw from. The
 * colours come first; the materials below them are built once from those values when the class is
 * initialised, and Glowing adds the emission for the lamp ones. Solid, VertexGlow and Glowing
 * build a new material at each call, so a caller that wants sharing must keep the result. Since
 * the shared materials are single instances, changing one at run time would alter every object
 * drawn with it.
 */
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;

namespace Varo.Game.Content.Kit;

/// <summary>
/// The worlds' colours: muted earth and concrete for the scenery, saturated paint for vehicles, warm
/// emissive lamps. Materials are shared by every object that uses them and never changed after creation.
/// </summary>
public static class Palette
{
    public static readonly Color Asphalt = new(0.20f, 0.21f, 0.23f);
    public static readonly Color AsphaltWorn = new(0.27f, 0.27f, 0.29f);
    public static readonly Color LaneWhite = new(0.93f, 0.93f, 0.88f);
    public static readonly Color LaneYellow = new(0.95f, 0.76f, 0.18f);
    public static readonly Color Concrete = new(0.66f, 0.65f, 0.61f);
    public static readonly Color ConcreteDark = new(0.48f, 0.47f, 0.45f);
    public static readonly Color Steel = new(0.72f, 0.75f, 0.78f);
    public static readonly Color Grass = new(0.36f, 0.56f, 0.27f);
    public static readonly Color GrassDark = new(0.26f, 0.44f, 0.22f);
    public static readonly Color Soil = new(0.52f, 0.40f, 0.28f);
    public static readonly Color Bark = new(0.40f, 0.28f, 0.18f);
    public static readonly Color Leaves = new(0.22f, 0.48f, 0.24f);
    public static readonly Color LeavesAutumn = new(0.78f, 0.52f, 0.20f);
    public static readonly Color Pine = new(0.14f, 0.36f, 0.24f);
    /// <summary>
    /// The one colour here with its own alpha; WaterMaterial turns on Transparent to go with it.
    /// </summary>
    public static readonly Color Water = new(0.16f, 0.42f, 0.62f, 0.85f);
    public static readonly Color Glass = new(0.18f, 0.24f, 0.30f);
    public static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    public static readonly Color Rim = new(0.62f, 0.64f, 0.66f);
    public static readonly Color Trim = new(0.12f, 0.12f, 0.13f);
    public static readonly Color HeadLens = new(0.95f, 0.93f, 0.82f);
    public static readonly Color TailLens = new(0.75f, 0.08f, 0.06f);
    public static readonly Color SignalLens = new(1.00f, 0.58f, 0.08f);
    public static readonly Color HazardOrange = new(0.96f, 0.45f, 0.10f);
    public static readonly Color Gold = new(1.00f, 0.80f, 0.20f);
    public static readonly Color Silver = new(0.82f, 0.84f, 0.88f);
    public static readonly Color Bronze = new(0.80f, 0.50f, 0.25f);
    public static readonly Color Amethyst = new(0.62f, 0.30f, 0.90f);
    public static readonly Color BatteryGreen = new(0.25f, 0.85f, 0.40f);
    /// <summary>
    /// Used for the street lamp material below, whereas HeadBeam, BrakeRed and SignalAmber feed no
    /// material in this class.
    /// </summary>
    public static readonly Color LampWarm = new(1.00f, 0.86f, 0.62f);
    public static readonly Color HeadBeam = new(1.00f, 0.96f, 0.86f);
    public static readonly Color BrakeRed = new(1.00f, 0.10f, 0.06f);
    public static readonly Color SignalAmber = new(1.00f, 0.62f, 0.10f);

    /// <summary>Vertex-coloured meshes are drawn with this plain white material.</summary>
    public static readonly Material VertexColored = new(Color.White, "Vertex colours");
    /// <summary>
    /// Static fields are set in the order they are written, so each material has to stay below its
    /// colour. Moved above it, it would read a colour whose channels are all zero.
    /// </summary>
    public static readonly Material AsphaltMaterial = new(Asphalt, "Asphalt");
    public static readonly Material GrassMaterial = new(Grass, "Grass");
    public static readonly Material WaterMaterial = new(Water, "Water") { Transparent = true, Smoothness = 0.8f };
    /// <summary>
    /// A glow of 0.35 gives an emission of about 0.33, 0.33 and 0.29, so the lens looks faintly lit
    /// even with no light on it.
    /// </summary>
    public static readonly Material HeadLensMaterial = Glowing(HeadLens, 0.35f, "Head lamp");
    public static readonly Material TailLensMaterial = Glowing(TailLens, 0.25f, "Tail lamp");
    public static readonly Material SignalLensMaterial = Glowing(SignalLens, 0.2f, "Signal lamp");
    public static readonly Material StreetLampMaterial = Glowing(LampWarm, 0.9f, "Street lamp");

    public static Material Solid(Color color, string name) => new(color, name);

    /// <summary>A white material for vertex-coloured meshes that glows faintly in <paramref name="tint"/>.</summary>
    public static Material VertexGlow(Color tint, float glow, string name) => new(Color.White, name) { EmissionColor = tint * glow };

    /// <summary>
    /// Emission takes the surface's own hue, scaled by glow: 0 gives none, and 0.9 on LampWarm
    /// gives about 0.90, 0.77 and 0.56.
    /// </summary>
    public static Material Glowing(Color color, float glow, string name) => new(color, name) { EmissionColor = color * glow };
}
