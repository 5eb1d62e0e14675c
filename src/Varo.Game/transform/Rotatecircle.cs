using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Game.Transformation;

/// <summary>Spins its object 10° a frame about its own up axis (a frame-rate paced display spin).</summary>
public sealed class Rotatecircle : Behaviour
{
    protected override void Update() => Transform.Rotate(0f, 10f, 0f);
}
