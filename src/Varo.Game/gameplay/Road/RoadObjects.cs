using Varo.Engine.Core;

namespace Varo.Game.Gameplay.Road;

/// <summary>One road type of the chain: the scene object that is cloned for every piece of this type.</summary>
[Serializable]
public sealed class RoadObjects
{
    public GameObject roadObject = null!;
}
