namespace Varo.Game.Content.Vehicles;

/// <summary>The body styles of the player's cars.</summary>
public enum PlayerCarKind
{
    Hatchback,
    Sedan,
    Muscle,
    Sports,
    Suv,
    Pickup,
    MonsterTruck,
}
