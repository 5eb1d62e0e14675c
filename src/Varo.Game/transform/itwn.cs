using Varo.Engine.Core;
using Varo.Engine.InputSystem;

namespace Varo.Game.Transformation;

/// <summary>Reads the Y key each frame and ignores it; no observable effect.</summary>
public sealed class itwn : Behaviour
{
    protected override void Update() => _ = Input.GetKey(KeyCode.Y);
}
