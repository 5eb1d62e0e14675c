namespace Varo.Game;

/// <summary>What a built highway hands to the scene assembly.</summary>
public sealed record HighwayWorldObjects(
    Transform SpawnPoint,
    Varo_RoadPooling RoadPool,
    Varo_TrafficPooling TrafficPool,
    Varo_CoinsPooling CoinPool,
    Transform[] Lanes);
