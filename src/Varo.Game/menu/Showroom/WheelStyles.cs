namespace Varo.Game.Menu.Showroom;

/// <summary>The wheel styles every player car can wear.</summary>
public static class WheelStyles
{
    public const int Stock = 0;
    public const int Spokes = 1;
    public const int Dish = 2;
    public const int Blades = 3;

    public static readonly string[] Names = { "STOCK", "SPOKES", "DISH", "BLADES" };

    public static int Count => Names.Length;
}
