using Varo.Engine.Physics;

namespace Varo.Game.Content.Kit;

/// <summary>How the worlds' solid surfaces meet in contacts.</summary>
public static class Surfaces
{
    /// <summary>
    /// Painted car bodies: they slide off each other. A pair takes the larger friction of its two bodies, so
    /// both the player's shell and the traffic's bodies carry it; a little bounce parts a rear-end contact
    /// instead of leaving the cars pressed together.
    /// </summary>
    public static PhysicsMaterial CarBody() => new(friction: 0.05f, bounciness: 0.1f);

    /// <summary>
    /// Guard rails and parapets: smooth steel and concrete a car scrapes along. The pair's friction is the larger
    /// one, so a rail as slick as a body lets the car slide on instead of gripping it to a stop.
    /// </summary>
    public static PhysicsMaterial Rail() => new(friction: 0.05f, bounciness: 0.05f);
}
