using Varo.Engine.Core;

namespace Varo.Game.Content.Worlds;

/// <summary>What a built arena world hands to the scene assembly.</summary>
public sealed record ArenaWorldObjects(
    Transform SpawnPoint,
    GameObject Platform,
    Transform[] SpawnPlaces,
    Vector3 Centre,
    GameObject[] DeadZones);
