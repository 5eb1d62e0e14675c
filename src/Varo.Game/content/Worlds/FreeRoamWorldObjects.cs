using Varo.Engine.Core;
using Varo.Game.Gameplay.Coins;

namespace Varo.Game.Content.Worlds;

/// <summary>What a built free-roam world hands to the scene assembly.</summary>
public sealed record FreeRoamWorldObjects(
    Transform SpawnPoint,
    Varo_MagicBox MagicBox,
    Varo_CollectableObjects[] Collectables);
