using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Game.Transformation;

/// <summary>Spins a coin about its own axes by a fixed angle a frame (so the speed follows the frame rate).</summary>
public sealed class CoinsROtate : Behaviour
{
    protected override void Update() => Transform.Rotate(10f, 0f, 0f);
}
