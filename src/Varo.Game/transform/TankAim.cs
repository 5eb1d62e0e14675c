using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;

namespace Varo.Game.Transformation;

/// <summary>
/// Moves the tank gun's aiming point: where the pointer meets the ground once the pointer has moved, turned
/// by the right stick ("AimHorizontal") when that is pushed, and straight ahead of the hull before either.
/// </summary>
public sealed class TankAim : Behaviour
{
    public const string StickAxis = "AimHorizontal";
    // Straight-ahead aim: a point low enough ahead that the barrel dips onto crates and kiosks in the lane.
    private const float Reach = 30f;
    private const float AimHeight = 0.8f;
    private const float MaxPointerReach = 150f;
    private const float StickTurnRate = 90f;

    public TankGunController? gun;
    public Transform? hull;
    /// <summary>Aim relative to the hull's heading, degrees (right stick).</summary>
    public float stickYaw;
    public bool pointerAim;

    [NonSerialized] private Vector2 lastPointer;
    [NonSerialized] private bool pointerSeen;

    protected override void Update()
    {
        if (gun is null || gun.target is null || hull is null)
        {
            return;
        }
        var pointer = Input.MousePosition;
        if (!pointerSeen)
        {
            pointerSeen = true;
            lastPointer = pointer;
        }
        else if (Vector2.DistanceSquared(pointer, lastPointer) > 4f)
        {
            pointerAim = true;
            lastPointer = pointer;
        }
        var stick = Input.GetAxis(StickAxis);
        if (MathF.Abs(stick) > 0.01f)
        {
            pointerAim = false;
            stickYaw = MathUtil.Clamp(stickYaw + stick * StickTurnRate * Time.UnscaledDeltaTime, -160f, 160f);
        }
        var origin = gun.Transform.Position;
        var height = hull.Position.Y + AimHeight;
        if (pointerAim && AimAtPointer(pointer, height, out var point))
        {
            gun.target.Position = point;
            return;
        }
        var heading = hull.Forward;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-6f)
        {
            heading = Vec3.Forward;
        }
        var direction = Vector3.Transform(Vector3.Normalize(heading), Quat.Euler(0f, stickYaw, 0f));
        var ahead = origin + direction * Reach;
        gun.target.Position = new Vector3(ahead.X, height, ahead.Z);
    }

    private static bool AimAtPointer(Vector2 pointer, float height, out Vector3 point)
    {
        point = default;
        var camera = Camera.Main;
        if (camera == null)
        {
            return false;
        }
        var ray = camera.ScreenPointToRay(pointer);
        // Aim where the pointer meets a level plane just above the ground, or far along the ray at the sky.
        if (ray.Direction.Y < -1e-3f)
        {
            var distance = (height - ray.Origin.Y) / ray.Direction.Y;
            if (distance > 0f && distance < MaxPointerReach)
            {
                point = ray.Origin + ray.Direction * distance;
                return true;
            }
        }
        point = ray.Origin + ray.Direction * MaxPointerReach;
        point.Y = height;
        return true;
    }
}
