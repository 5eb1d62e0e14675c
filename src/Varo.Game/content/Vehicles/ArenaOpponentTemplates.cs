using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Game.Gameplay;
using Varo.Platform.Vehicles;

namespace Varo.Game.Content.Vehicles;

/// <summary>
/// The arena's rivals: garage cars in a black-and-red rival livery, driven by the AI driver and carrying the
/// arena's elimination rule. Their shells, like the player's, pass through zones; their trigger meets the dead zone.
/// </summary>
public static class ArenaOpponentTemplates
{
    public static readonly Color RivalRed = new(0.78f, 0.08f, 0.10f);
    public static readonly Color RivalBlack = new(0.10f, 0.10f, 0.12f);

    // Garage designs the rivals are built on, by name, in the order the arenas take them.
    private static readonly string[] Bases = { "Brute", "Ridge", "Aster", "Mule", "Pip", "Vela" };

    /// <summary><paramref name="count"/> rival templates, each a different car where the list allows.</summary>
    public static GameObject[] Create(int count, float topSpeedKmh = 55f)
    {
        var templates = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var design = DrivenCarTemplates.Design(Bases[i % Bases.Length]);
            var livery = i % 2 == 0 ? (RivalRed, RivalBlack) : (RivalBlack, RivalRed);
            templates[i] = Build(design with { Name = "Rival " + design.Name, Paint = livery.Item1, Accent = livery.Item2 }, topSpeedKmh);
        }
        return templates;
    }

    private static GameObject Build(PlayerCarDesign design, float topSpeedKmh)
    {
        // Slow enough to turn on the platform, fast enough to shove a car off it.
        var driver = DrivenCarTemplates.Build(design, topSpeedKmh);
        driver.cornerSpeed = 20f;
        driver.GameObject.AddComponent<Varo_AIEliminationRule>();
        return driver.GameObject;
    }
}
