using Varo.Engine.Core;

namespace Varo.Game.Transformation;

/// <summary>Removes its own object 1.5 s after start.</summary>
public sealed class destroy : Behaviour
{
    protected override void Start() => Destroy(GameObject, 1.5f);
}
