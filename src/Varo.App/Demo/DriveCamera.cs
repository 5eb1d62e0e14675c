using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;

namespace Varo.App.Demo;

/// <summary>
/// A chase camera: behind and above its target at a fixed distance, swinging round after it as it turns. It
/// moves in LateUpdate, after the car has moved, and reads the car's drawn pose, so it is as smooth as the car.
/// </summary>
public sealed class DriveCamera : Behaviour
{
    public Transform? target;
    public float distance = 7.5f;
    public float height = 2.6f;
    public float lookHeight = 1.1f;

    /// <summary>How quickly the camera swings round behind a turning car, per second.</summary>
    public float turnSharpness = 3.5f;

    private float yaw;
    private bool placed;

    protected override void LateUpdate()
    {
        if (target == null)
        {
            return;
        }
        var forward = target.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        var targetYaw = flat.LengthSquared() > 1e-4f ? MathF.Atan2(flat.X, flat.Y) * MathUtil.Rad2Deg : yaw;
        yaw = placed ? MathUtil.LerpAngle(yaw, targetYaw, 1f - MathF.Exp(-turnSharpness * Time.DeltaTime)) : targetYaw;
        placed = true;
        var radians = yaw * MathUtil.Deg2Rad;
        var focus = target.Position;
        Transform.Position = focus + new Vector3(-MathF.Sin(radians) * distance, height, -MathF.Cos(radians) * distance);
        Transform.LookAt(focus + new Vector3(0f, lookHeight, 0f));
    }
}
