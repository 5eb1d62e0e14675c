using Varo.Engine.Core;
using Varo.Platform.Vehicles;

namespace Varo.Game.Content.Vehicles;

/// <summary>
/// What every computer-driven copy of a garage car shares (the arena's rivals, the chase's police): built from the
/// garage design, not tagged as the player (pick-ups, zones and the camera look for that tag), no nitro, and an AI
/// driver at the given top speed that never stops short of its target.
/// </summary>
internal static class DrivenCarTemplates
{
    /// <summary>The garage design of that name, or the first one if the garage has none of it.</summary>
    public static PlayerCarDesign Design(string name)
    {
        foreach (var design in PlayerVehicleTemplates.Designs)
        {
            if (design.Name == name)
            {
                return design;
            }
        }
        return PlayerVehicleTemplates.Designs[0];
    }

    public static AIDriver Build(PlayerCarDesign design, float topSpeedKmh)
    {
        var template = PlayerCarBuilder.Build<CarController>(design);
        template.Tag = "Untagged";
        var trigger = template.Transform.Find(PlayerCarBuilder.TriggerName);
        if (trigger != null)
        {
            trigger.GameObject.Tag = "Untagged";
        }
        template.GetComponent<CarController>()!.useNitro = false;
        var driver = template.AddComponent<AIDriver>();
        driver.maximumSpeed = topSpeedKmh;
        driver.stopDistance = 0f;
        return driver;
    }
}
