using Varo.Engine.Core;

namespace Varo.Game.Transformation;

/// <summary>Removes its own object 1 s after start.</summary>
public sealed class trunobj : Behaviour
{
    protected override void Start() => Destroy(GameObject, 1f);
}
