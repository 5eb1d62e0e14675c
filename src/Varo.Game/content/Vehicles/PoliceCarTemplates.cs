using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Game.Content.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.Game.Content.Vehicles;

/// <summary>
/// The police cruiser of the chase: the garage's muscle car in black and white with a roof bar of red and blue
/// lamps and a siren, driven by the AI driver at highway pace. It is not the player: pick-ups, zones and the
/// camera look for that tag.
/// </summary>
public static class PoliceCarTemplates
{
    public static readonly Color PoliceBlack = new(0.06f, 0.07f, 0.10f);
    public static readonly Color PoliceWhite = new(0.94f, 0.94f, 0.92f);

    /// <summary>Top speed of the cruiser, km/h: above the chase's start, below the fastest garage cars.</summary>
    public const float TopSpeedKmh = 230f;

    public static GameObject Create()
    {
        var design = DrivenCarTemplates.Design("Brute") with { Name = "Police Cruiser", Paint = PoliceBlack, Accent = PoliceWhite, TopSpeedKmh = TopSpeedKmh };
        var driver = DrivenCarTemplates.Build(design, TopSpeedKmh);
        driver.cornerSpeed = 70f;
        driver.cornerGrip = 0.8f;
        var template = driver.GameObject;
        TransformBodies.Siren(template, new Vector3(0f, design.Height + 0.08f, -0.1f * design.Length), design.Width * 0.7f, false);
        return template;
    }
}
