using Varo.Engine.Core;
using Varo.Game.Gameplay.Coins;
using Varo.Game.Gameplay.Road;
using Varo.Game.Gameplay.Traffic;

namespace Varo.Game.Content.Worlds;

/// <summary>What a built highway hands to the scene assembly.</summary>
public sealed record HighwayWorldObjects(
    Transform SpawnPoint,
    Varo_RoadPooling RoadPool,
    Varo_TrafficPooling TrafficPool,
    Varo_CoinsPooling CoinPool,
    Transform[] Lanes);
