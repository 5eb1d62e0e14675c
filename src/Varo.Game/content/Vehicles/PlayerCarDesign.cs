using Varo.Engine.Mathematics;
using Varo.Platform.Vehicles;

namespace Varo.Game.Content.Vehicles;

/// <summary>
/// One player car: body style and size, paint, how it drives (mass, power, top speed, grip, suspension,
/// driven axle), how its engine sounds and how the garage offers it.
/// </summary>
public sealed record PlayerCarDesign(
    string Name,
    PlayerCarKind Kind,
    float Length,
    float Width,
    float Height,
    float WheelRadius,
    float Wheelbase,
    Color Paint,
    Color Accent,
    float Mass,
    float TopSpeedKmh,
    float EngineTorque,
    WheelDrive Drive,
    float Grip,
    float Spring,
    float Damper,
    float Travel,
    float SteerAngle,
    float HighSpeedSteerAngle,
    float Price,
    bool Unlocked,
    bool SelectableForHighway,
    bool SelectableForArena,
    float EngineNote,
    float EngineRoughness);
