using Varo.Engine.Core;
using Varo.Engine.Rendering;
using Varo.Game.Content.Vehicles;
using Varo.Game.Gameplay;
using Varo.Game.Menu;
using Varo.Game.Menu.Showroom;

namespace Varo.Game.Content;

/// <summary>The shipped vehicle catalogue: the garage's cars, each with the play's handler and controller additions.</summary>
public static class PlayerVehiclesContent
{
    public static Varo_PlayerVehicles Create()
    {
        var vehicles = PlayerVehicleTemplates.CreateAll(AddPlay);
        for (var i = 0; i < vehicles.Length; i++)
        {
            // Each catalogue car wears the setup the player gave it in the garage.
            if (vehicles[i].vehicle?.GetComponent<GarageCar>() is { } garage)
            {
                garage.vehicleIndex = i;
            }
        }
        return new Varo_PlayerVehicles { vehicles = vehicles };
    }

    /// <summary>What every drivable template carries for play.</summary>
    public static void AddPlay(GameObject template)
    {
        var handler = template.AddComponent<Varo_PlayerHandler>();
        var overlay = template.Transform.Find(PlayerCarBuilder.CrashOverlayName);
        handler.CrashImage = overlay != null ? overlay.GameObject : null;
        if (overlay != null)
        {
            var cue = template.AddComponent<CrashCue>();
            cue.cueRoot = overlay;
            cue.sparks = overlay.Find(PlayerCarBuilder.SparksName)?.GetComponent<ParticleSystem>();
            cue.flash = overlay.Find(PlayerCarBuilder.FlashName)?.GetComponent<Light>();
        }
        template.AddComponent<Varo_CarControllerAdditions>();
    }
}
