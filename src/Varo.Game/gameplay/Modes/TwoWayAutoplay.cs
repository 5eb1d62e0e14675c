using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Platform.Vehicles;

namespace Varo.Game.Gameplay.Modes;

/// <summary>
/// The robot's two-way habit, on top of its highway driving: when the inner oncoming lane is clear far enough
/// ahead for the closing speed, it pulls over into it for a few seconds to fill the opposite-lane bar, and goes
/// back early when an oncoming car comes too close. It takes over only the steering, after the highway driver
/// has set it, so the speed and everything else stay that driver's.
/// </summary>
public sealed class TwoWayAutoplay : Behaviour
{
    /// <summary>Seconds of closing that must be clear before pulling over, and that send the car back.</summary>
    public float clearAhead = 4f;
    public float backAhead = 1.8f;
    public float stint = 4f;
    public float pause = 4f;
    public float minimumSpeed = 30f;
    public int stints;

    [NonSerialized] private CarController? car;
    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private float stintTime;
    [NonSerialized] private float pauseTime;
    [NonSerialized] private bool across;

    protected override void Start()
    {
        car = GetComponent<CarController>();
        body = GetComponent<Rigidbody>();
        pauseTime = pause;
    }

    protected override void FixedUpdate()
    {
        var pool = OncomingTrafficPool.Instance;
        if (car == null || body == null || pool == null || pool.lines.Length == 0 || !car.canControl)
        {
            return;
        }
        var dt = Time.FixedDeltaTime;
        var lane = pool.lines.Length - 1;
        var laneX = pool.LaneX(lane);
        var position = Transform.Position;
        var speed = MathF.Max(0f, body.Velocity.Z);
        if (!across)
        {
            pauseTime -= dt;
            if (pauseTime > 0f || speed * 3.6f < minimumSpeed || OncomingWithin(pool, laneX, position.Z, speed, clearAhead))
            {
                return;
            }
            across = true;
            stintTime = 0f;
            stints++;
        }
        stintTime += dt;
        if (stintTime >= stint || OncomingWithin(pool, laneX, position.Z, speed, backAhead))
        {
            across = false;
            pauseTime = pause;
            return;
        }
        var yaw = MathUtil.DeltaAngle(0f, Transform.EulerAngles.Y);
        var wantedVx = MathUtil.Clamp((laneX - position.X) * 1.6f, -4.5f, 4.5f);
        var authority = MathUtil.Clamp(car.speed / 40f, 0.3f, 1f);
        car.steerInput = MathUtil.Clamp((wantedVx - body.Velocity.X) * 0.35f - yaw * 0.04f, -authority, authority);
    }

    /// <summary>Whether an oncoming car in the lane reaches the car within <paramref name="seconds"/> at the closing speed.</summary>
    private static bool OncomingWithin(OncomingTrafficPool pool, float laneX, float z, float speed, float seconds)
    {
        var cars = pool._trafficCars;
        for (var i = 0; i < cars.Count; i++)
        {
            var other = cars[i];
            if (!other.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var p = other.Transform.Position;
            if (MathF.Abs(p.X - laneX) > 3.5f || p.Z < z - 6f)
            {
                continue;
            }
            var closing = speed + MathF.Max(0f, -(other.rigid != null ? other.rigid.Velocity.Z : 0f));
            if (p.Z - z < 8f + closing * seconds)
            {
                return true;
            }
        }
        return false;
    }
}
