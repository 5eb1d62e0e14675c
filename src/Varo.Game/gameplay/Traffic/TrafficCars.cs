using Varo.Engine.Core;

namespace Varo.Game.Gameplay.Traffic;

/// <summary>One kind of traffic car and how many copies of it the pool makes.</summary>
[Serializable]
public sealed class TrafficCars
{
    public GameObject trafficCar = null!;
    public int frequence = 1;
}
