/*
 * Swings a camera round its target at a fixed distance. Start takes the first angles from the
 * camera's own transform, then LateUpdate advances x, lets smoothX and smoothY trail x and y, and
 * places the camera from the smoothed pair.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Game.Transformation;

namespace Varo.Game.Menu.Showroom;

/// <summary>Circles the showroom camera around its target by itself; no input is read.</summary>
public sealed class Varo_OrbitCamera : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float xSpeed = 5f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float x;
    public float y;
    public float smoothX;
    public float smoothY;

    protected override void Start()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Constraints |= RigidbodyConstraints.FreezeRotation;
        }
    }

    protected override void LateUpdate()
    {
        // Without a target the angles stand still too, so the circling resumes where it stopped.
        if (target == null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        x += xSpeed * 0.02f + dt * 20f;
        smoothX = MathUtil.Lerp(smoothX, x, dt * 5f);
        smoothY = MathUtil.Lerp(smoothY, y, dt * 5f);
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = Quat.Euler(smoothY, smoothX, 0f);
        Transform.Rotation = rotation;
        // The offset is turned by the same rotation the camera has, which keeps the target in the
        // middle of the view.
        Transform.Position = target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
    }

    /// <summary>
    /// Folds at most one full turn before clamping: with limits -20 and 80, -370 becomes -10 and
    /// stays, while 400 becomes 40.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        return MathUtil.Clamp(angle, min, max);
    }
}
