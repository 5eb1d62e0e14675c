using Varo.Engine.Mathematics;

namespace Varo.Game.Content.Traffic;

/// <summary>What distinguishes one traffic car type from another: shape, size, paint, pace, sound and how common it is.</summary>
public sealed record TrafficCarDesign(
    string Name,
    TrafficCarShape Shape,
    float Length,
    float Width,
    float Height,
    float WheelRadius,
    Color Paint,
    Color Accent,
    float BaseSpeed,
    float Mass,
    float EnginePitch,
    int Share);
