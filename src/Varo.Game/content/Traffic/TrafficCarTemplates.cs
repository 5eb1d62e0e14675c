using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Game.Content.Traffic;

/// <summary>
/// The highway traffic: a nippy hatchback, a family sedan, a delivery van, a box truck and a coach, each in
/// two paints. Small cars are the most common and bigger vehicles cruise slower, so the player weaves past
/// lorries. No vehicle is longer than 9 m: traffic stands still when two centres are 10 apart, so any two
/// still stop short of each other.
/// </summary>
public static class TrafficCarTemplates
{
    public static readonly TrafficCarDesign[] Designs =
    {
        new("Compact Red", TrafficCarShape.Hatchback, 3.7f, 1.7f, 1.45f, 0.30f, new Color(0.80f, 0.16f, 0.14f), new Color(0.95f, 0.95f, 0.95f), 15f, 950f, 1.25f, 3),
        new("Compact Teal", TrafficCarShape.Hatchback, 3.7f, 1.7f, 1.45f, 0.30f, new Color(0.10f, 0.55f, 0.56f), new Color(0.15f, 0.15f, 0.16f), 15f, 950f, 1.25f, 3),
        new("Sedan Silver", TrafficCarShape.Sedan, 4.6f, 1.8f, 1.45f, 0.33f, new Color(0.70f, 0.72f, 0.75f), new Color(0.20f, 0.20f, 0.22f), 17f, 1400f, 1.1f, 3),
        new("Sedan Navy", TrafficCarShape.Sedan, 4.6f, 1.8f, 1.45f, 0.33f, new Color(0.12f, 0.20f, 0.42f), new Color(0.75f, 0.75f, 0.78f), 17f, 1400f, 1.1f, 3),
        new("Van White", TrafficCarShape.Van, 5.1f, 2.0f, 2.35f, 0.36f, new Color(0.92f, 0.92f, 0.90f), new Color(0.90f, 0.45f, 0.10f), 13.5f, 2600f, 0.95f, 2),
        new("Van Yellow", TrafficCarShape.Van, 5.1f, 2.0f, 2.35f, 0.36f, new Color(0.95f, 0.78f, 0.15f), new Color(0.20f, 0.20f, 0.22f), 13.5f, 2600f, 0.95f, 2),
        new("Truck Blue", TrafficCarShape.BoxTruck, 7.6f, 2.5f, 3.4f, 0.50f, new Color(0.16f, 0.36f, 0.70f), new Color(0.93f, 0.93f, 0.91f), 11.5f, 9000f, 0.7f, 1),
        new("Truck Green", TrafficCarShape.BoxTruck, 7.6f, 2.5f, 3.4f, 0.50f, new Color(0.20f, 0.45f, 0.28f), new Color(0.85f, 0.80f, 0.62f), 11.5f, 9000f, 0.7f, 1),
        new("Bus Orange", TrafficCarShape.Bus, 8.8f, 2.55f, 3.2f, 0.52f, new Color(0.92f, 0.48f, 0.12f), new Color(0.95f, 0.93f, 0.86f), 10f, 12000f, 0.6f, 1),
        new("Bus Green", TrafficCarShape.Bus, 8.8f, 2.55f, 3.2f, 0.52f, new Color(0.30f, 0.62f, 0.30f), new Color(0.95f, 0.95f, 0.95f), 10f, 12000f, 0.6f, 1),
    };

    /// <summary>One template per design, parked far behind every spawn point so the pool places each at once.</summary>
    public static GameObject[] CreateAll()
    {
        var templates = new GameObject[Designs.Length];
        for (var i = 0; i < Designs.Length; i++)
        {
            templates[i] = TrafficCarBuilder.Build(Designs[i]);
        }
        return templates;
    }
}
