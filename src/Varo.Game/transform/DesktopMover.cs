/*
 * Moves a transform forward on every call, with no key needed, and yaws it with the arrow keys.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;

namespace Varo.Game.Transformation;

/// <summary>The step the desktop test movers share.</summary>
internal static class DesktopMover
{
    public static void Step(Transform t, float moveSpeed, float turnSpeed)
    {
        var dt = Time.DeltaTime;
        t.Position += t.Forward * (moveSpeed * dt);
        if (Input.GetKey(KeyCode.DownArrow))
        {
            // Cancels the step above rather than reversing: at speed 10 and dt 0.02, +0.2 then
            // -0.2 leaves the position unchanged.
            t.Position -= t.Forward * (moveSpeed * dt);
        }
        if (Input.GetKey(KeyCode.LeftArrow))
        {
            t.Rotate(0f, -turnSpeed * dt, 0f);
        }
        if (Input.GetKey(KeyCode.RightArrow))
        {
            t.Rotate(0f, turnSpeed * dt, 0f);
        }
    }
}
