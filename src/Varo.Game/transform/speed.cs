using Varo.Engine.Core;

namespace Varo.Game.Transformation;

/// <summary>A desktop test mover: drives forward on its own, the down arrow holds it, left and right turn it.</summary>
public sealed class speed : Behaviour
{
    public float moveSpeed;
    public float turnSpeed;

    protected override void Update() => DesktopMover.Step(Transform, moveSpeed, turnSpeed);
}
