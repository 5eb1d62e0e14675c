using Varo.Engine.Core;

namespace Varo.Game.Transformation;

/// <summary>The desktop test mover with defaults of 10 m/s and 50°/s.</summary>
public sealed class check : Behaviour
{
    public float moveSpeed = 10f;
    public float turnSpeed = 50f;

    protected override void Update() => DesktopMover.Step(Transform, moveSpeed, turnSpeed);
}
