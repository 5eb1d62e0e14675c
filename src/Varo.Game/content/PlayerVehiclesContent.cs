namespace Varo.Game;

/// <summary>The shipped vehicle catalogue.</summary>
public static class PlayerVehiclesContent
{
    public static Varo_PlayerVehicles Create() => new()
    {
        vehicles = Array.Empty<Varo_PlayerVehicles.Vehicles>(),
    };
}
