/*
 * Turns a fixed table of car designs into the vehicle entries the rest of the game consumes. Each
 * entry pairs a finished car template with its price, ownership and mode flags. The plain
 * CreateAll forwards to the generic one with the stock controller; that one walks the table in
 * order, has PlayerCarBuilder assemble each car, lets the caller's callback extend it, then wraps
 * it in an entry. The table is the only shared state and nothing is cached, so a second call
 * builds a second set of templates.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Game.Menu;
using Varo.Platform.Vehicles;

namespace Varo.Game.Content.Vehicles;

/// <summary>
/// The garage: seven cars from a forgiving starter hatchback to a tall monster truck. Two are owned from
/// the start; the monster truck is too top-heavy for the highway and is offered for the arena only.
/// </summary>
public static class PlayerVehicleTemplates
{
    /// <summary>
    /// Position in this array becomes the index in the array CreateAll returns, so inserting or
    /// reordering designs shifts the entries. The five unnamed numbers are length, width, height,
    /// wheel radius and wheelbase. Height must exceed sill plus lower body, because the cabin gets
    /// what remains: Vela has 0.34 * 0.95 + 0.42 = 0.743, leaving 1.18 - 0.743 = 0.437 for the
    /// cabin. Mass also scales the brakes and anti-roll force in the builder: Pip's 1000 gives
    /// brake torque 1900, handbrake torque 3800 and anti-roll force 4500.
    /// </summary>
    public static readonly PlayerCarDesign[] Designs =
    {
        new("Pip", PlayerCarKind.Hatchback, 3.8f, 1.72f, 1.48f, 0.31f, 2.45f,
            new Color(0.98f, 0.80f, 0.16f), new Color(0.12f, 0.12f, 0.14f),
            Mass: 1000f, TopSpeedKmh: 165f, EngineTorque: 2200f, Drive: WheelDrive.All, Grip: 1.05f,
            Spring: 30000f, Damper: 3500f, Travel: 0.28f, SteerAngle: 42f, HighSpeedSteerAngle: 22f,
            Price: 0f, Unlocked: true, SelectableForHighway: true, SelectableForArena: true,
            EngineNote: 72f, EngineRoughness: 0.25f),
        new("Aster", PlayerCarKind.Sedan, 4.7f, 1.82f, 1.45f, 0.33f, 2.8f,
            new Color(0.16f, 0.36f, 0.72f), new Color(0.80f, 0.82f, 0.85f),
            Mass: 1350f, TopSpeedKmh: 195f, EngineTorque: 2500f, Drive: WheelDrive.Rear, Grip: 1.0f,
            Spring: 35000f, Damper: 4000f, Travel: 0.28f, SteerAngle: 38f, HighSpeedSteerAngle: 20f,
            Price: 0f, Unlocked: true, SelectableForHighway: true, SelectableForArena: true,
            EngineNote: 56f, EngineRoughness: 0.3f),
        new("Ridge", PlayerCarKind.Suv, 4.8f, 1.95f, 1.85f, 0.40f, 2.85f,
            new Color(0.22f, 0.40f, 0.30f), new Color(0.20f, 0.20f, 0.20f),
            Mass: 2100f, TopSpeedKmh: 200f, EngineTorque: 5600f, Drive: WheelDrive.All, Grip: 1.05f,
            Spring: 42000f, Damper: 5200f, Travel: 0.4f, SteerAngle: 36f, HighSpeedSteerAngle: 18f,
            Price: 900f, Unlocked: false, SelectableForHighway: true, SelectableForArena: true,
            EngineNote: 46f, EngineRoughness: 0.4f),
        new("Mule", PlayerCarKind.Pickup, 5.3f, 1.95f, 1.8f, 0.40f, 3.25f,
            new Color(0.78f, 0.30f, 0.16f), new Color(0.90f, 0.88f, 0.80f),
            Mass: 2000f, TopSpeedKmh: 210f, EngineTorque: 6000f, Drive: WheelDrive.All, Grip: 1.05f,
            Spring: 40000f, Damper: 4800f, Travel: 0.38f, SteerAngle: 35f, HighSpeedSteerAngle: 17f,
            Price: 1200f, Unlocked: false, SelectableForHighway: true, SelectableForArena: true,
            EngineNote: 42f, EngineRoughness: 0.45f),
        new("Brute", PlayerCarKind.Muscle, 4.9f, 1.9f, 1.35f, 0.36f, 2.9f,
            new Color(0.62f, 0.06f, 0.08f), new Color(0.95f, 0.95f, 0.92f),
            Mass: 1600f, TopSpeedKmh: 245f, EngineTorque: 6200f, Drive: WheelDrive.Rear, Grip: 1.1f,
            Spring: 38000f, Damper: 4200f, Travel: 0.26f, SteerAngle: 36f, HighSpeedSteerAngle: 16f,
            Price: 1800f, Unlocked: false, SelectableForHighway: true, SelectableForArena: true,
            EngineNote: 33f, EngineRoughness: 0.55f),
        new("Vela", PlayerCarKind.Sports, 4.4f, 1.92f, 1.18f, 0.34f, 2.65f,
            new Color(0.98f, 0.42f, 0.08f), new Color(0.10f, 0.10f, 0.11f),
            Mass: 1250f, TopSpeedKmh: 275f, EngineTorque: 3900f, Drive: WheelDrive.All, Grip: 1.25f,
            Spring: 48000f, Damper: 5000f, Travel: 0.18f, SteerAngle: 34f, HighSpeedSteerAngle: 14f,
            Price: 3200f, Unlocked: false, SelectableForHighway: true, SelectableForArena: true,
            EngineNote: 64f, EngineRoughness: 0.2f),
        new("Bigfoot", PlayerCarKind.MonsterTruck, 4.9f, 2.6f, 2.9f, 0.85f, 3.0f,
            new Color(0.30f, 0.16f, 0.52f), new Color(0.55f, 0.90f, 0.20f),
            Mass: 2600f, TopSpeedKmh: 170f, EngineTorque: 16000f, Drive: WheelDrive.All, Grip: 1.2f,
            Spring: 52000f, Damper: 6500f, Travel: 0.7f, SteerAngle: 38f, HighSpeedSteerAngle: 24f,
            Price: 2500f, Unlocked: false, SelectableForHighway: false, SelectableForArena: true,
            EngineNote: 29f, EngineRoughness: 0.6f),
    };

    /// <summary>
    /// The catalogue entries with a template per design. <paramref name="decorate"/> runs on every finished
    /// template: the gameplay layer adds its player handler there.
    /// </summary>
    public static Varo_PlayerVehicles.Vehicles[] CreateAll(Action<GameObject>? decorate = null) => CreateAll<CarController>(decorate);

    /// <summary>As <see cref="CreateAll(Action{GameObject})"/>, with a controller class that extends the car controller.</summary>
    public static Varo_PlayerVehicles.Vehicles[] CreateAll<TController>(Action<GameObject>? decorate = null)
        where TController : CarController, new()
    {
        var entries = new Varo_PlayerVehicles.Vehicles[Designs.Length];
        for (var i = 0; i < Designs.Length; i++)
        {
            var design = Designs[i];
            // The controller type is chosen here because Build adds it and wires wheels, lamps and
            // sounds into that same instance; swapping the component afterwards would lose those
            // references.
            var template = PlayerCarBuilder.Build<TController>(design);
            // Runs after Build so the callback finds the controller, wheels and crash overlay
            // already in place. A null callback is skipped, while an exception from it ends the
            // whole call and no array is returned.
            decorate?.Invoke(template);
            // Only the price and availability values are copied here, since Build has already put
            // the driving values into the template. Bigfoot, for instance, gets price 2500,
            // unlocked false, highway false and arena true.
            entries[i] = new Varo_PlayerVehicles.Vehicles
            {
                vehicle = template,
                price = design.Price,
                unlocked = design.Unlocked,
                selectableForHighway = design.SelectableForHighway,
                selectableForArena = design.SelectableForArena,
            };
        }
        return entries;
    }
}
