using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;

namespace Varo.Game.Content;

/// <summary>The physics layers of the highway and free-roam worlds, named once per process.</summary>
public static class WorldLayers
{
    public const string Asphalt = "Asphalt";
    public const string TrafficCar = "TrafficCar";
    public const string TrafficCarVolume = "TrafficCarVolume";
    public const string PlayerVehicle = "PlayerVehicle";
    public const string PickupZone = "PickupZone";

    private static readonly object Gate = new();

    /// <summary>Names the worlds' layers once per process; read the slots with the properties.</summary>
    public static void Register()
    {
        Ensure(Asphalt);
        Ensure(TrafficCar);
        Ensure(TrafficCarVolume);
        Ensure(PlayerVehicle);
        Ensure(PickupZone);
    }

    /// <summary>
    /// The running engine's collision rules for the worlds: the player car's solid shell passes through pick-ups
    /// and zones, so only its trigger reports them and each contact is counted once. A traffic car's sensor only
    /// ever looks for other traffic cars, and traffic takes no notice of pick-ups, so those pairs are dropped
    /// before any overlap test instead of being tested and reported to nobody at every step.
    /// </summary>
    public static void ApplyCollisionRules()
    {
        Register();
        Physics.IgnoreLayerCollision(PlayerVehicleLayer, PickupZoneLayer);
        var sensor = TrafficCarVolumeLayer;
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != TrafficCarLayer)
            {
                Physics.IgnoreLayerCollision(sensor, layer);
            }
        }
        Physics.IgnoreLayerCollision(TrafficCarLayer, PickupZoneLayer);
    }

    public static int AsphaltLayer => Ensure(Asphalt);

    public static int TrafficCarLayer => Ensure(TrafficCar);

    public static int TrafficCarVolumeLayer => Ensure(TrafficCarVolume);

    public static int PlayerVehicleLayer => Ensure(PlayerVehicle);

    public static int PickupZoneLayer => Ensure(PickupZone);

    /// <summary>The slot of a named layer, claiming the first unnamed user slot (8 and up) when it has none.</summary>
    public static int Ensure(string name)
    {
        lock (Gate)
        {
            var layer = LayerMask.NameToLayer(name);
            if (layer >= 0)
            {
                return layer;
            }
            for (var slot = 8; slot < 32; slot++)
            {
                if (LayerMask.LayerToName(slot).Length == 0)
                {
                    LayerMask.SetLayerName(slot, name);
                    return slot;
                }
            }
            Log.Error("No free layer is left for " + name + ".");
            return 0;
        }
    }
}
