namespace Varo.Game.Content.Traffic;

/// <summary>The silhouettes traffic cars are built in.</summary>
public enum TrafficCarShape
{
    Hatchback,
    Sedan,
    Van,
    BoxTruck,
    Bus,
}
