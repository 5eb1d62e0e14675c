using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.Game.Gameplay.Arena;

/// <summary>
/// The robot driver of headless arena plays. It keeps moving on a circle round the middle of the platform (a car
/// standing still is soon pinned by the whole pack), steps aside from a rival charging straight at it, and goes
/// for a rival near an edge when it is already on the middle side of it, so the shove sends it outwards. Near an
/// edge itself it turns back in.
/// </summary>
public sealed class ArenaAutoplayDriver : Behaviour
{
    /// <summary>Metres from an edge at which the driver turns back towards the middle.</summary>
    public float edgeMargin = 9f;
    /// <summary>A rival closer than this, closing faster than <see cref="threatClosingSpeed"/> m/s and pointed at us, is dodged.</summary>
    public float threatDistance = 18f;
    public float threatClosingSpeed = 4f;
    /// <summary>Speed while manoeuvring and while ramming, km/h.</summary>
    public float cruiseSpeed = 25f;
    /// <summary>Radius of the circle kept to, as a share of the platform's half size.</summary>
    public float circleShare = 0.3f;
    public float rammingSpeed = 60f;

    [NonSerialized] private CarController? car;
    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private Vector3 centre;
    [NonSerialized] private float halfSize = 20f;
    [NonSerialized] private float stuckTimer;
    [NonSerialized] private float reverseTimer;
    [NonSerialized] private bool ramming;

    protected override void Start()
    {
        car = GetComponent<CarController>();
        body = GetComponent<Rigidbody>();
        if (car != null)
        {
            car.externalController = true;
        }
        var arena = Varo_ArenaHandler.Instance;
        var deck = arena != null && arena.platform != null ? arena.platform.GetComponent<BoxCollider>() : null;
        if (deck != null)
        {
            var bounds = deck.Bounds;
            centre = new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z);
            halfSize = MathF.Min(bounds.Extents.X, bounds.Extents.Z);
        }
    }

    protected override void FixedUpdate()
    {
        var arena = Varo_ArenaHandler.Instance;
        if (car == null || arena == null)
        {
            return;
        }
        var dt = Time.FixedDeltaTime;
        var position = Transform.Position;
        if (Recovering(dt))
        {
            return;
        }
        var velocity = body != null ? body.Velocity : Vector3.Zero;
        ramming = false;
        Vector3 aim;
        var wanted = cruiseSpeed;
        if (EdgeDistance(position) < edgeMargin)
        {
            aim = centre;
        }
        else if (Threat(arena, position, velocity, out var away))
        {
            aim = position + away * 12f;
            wanted = rammingSpeed;
        }
        else if (Victim(arena, position, out var victim) && EdgeDistance(victim) < halfSize * 0.45f)
        {
            var outward = Flat(victim - centre);
            outward = outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : Transform.Forward;
            // Behind the rival as seen from the middle: only then does a shove push it over the edge.
            var behind = Vector3.Dot(Flat(position - victim), outward);
            if (behind < -2f)
            {
                aim = victim;
                wanted = rammingSpeed;
                ramming = true;
            }
            else
            {
                aim = Circle(position);
            }
        }
        else
        {
            aim = Circle(position);
        }
        Steer(aim, wanted);
    }

    private void Steer(Vector3 aim, float wantedKmh)
    {
        var local = Transform.InverseTransformPoint(aim);
        var angle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        var limit = MathF.Max(1f, car!.CurrentSteerAngleLimit);
        car.steerInput = MathUtil.Clamp(angle / limit, -1f, 1f);
        var speed = car.forwardSpeed;
        // A sharp turn is taken slowly, or the car slides wide towards the edge.
        var target = MathF.Abs(angle) > 60f ? MathF.Min(wantedKmh, 18f) : wantedKmh;
        car.throttleInput = speed < target ? 1f : speed > target + 8f ? -0.5f : 0.2f;
        car.handbrakeInput = 0f;
        car.boostInput = ramming && MathF.Abs(angle) < 10f;
    }

    /// <summary>A rival coming straight at us: the way out, across its path and towards the middle.</summary>
    private bool Threat(Varo_ArenaHandler arena, Vector3 position, Vector3 velocity, out Vector3 away)
    {
        away = Vector3.Zero;
        var cars = arena.allAiCars;
        var closest = float.MaxValue;
        for (var i = 0; i < cars.Count; i++)
        {
            var rival = cars[i];
            if (rival == null || !rival.ActiveInHierarchy)
            {
                continue;
            }
            var offset = Flat(rival.Transform.Position - position);
            var distance = offset.Length();
            if (distance > threatDistance || distance < 0.1f || distance > closest)
            {
                continue;
            }
            var direction = offset / distance;
            var rivalBody = rival.GetComponent<Rigidbody>();
            var rivalVelocity = rivalBody != null ? rivalBody.Velocity : Vector3.Zero;
            var closing = -Vector3.Dot(Flat(rivalVelocity - velocity), direction);
            var pointed = Vector3.Dot(Flat(rival.Transform.Forward), -direction);
            if (closing < threatClosingSpeed || pointed < 0.6f)
            {
                continue;
            }
            closest = distance;
            var side = new Vector3(direction.Z, 0f, -direction.X);
            if (Vector3.Dot(side, Flat(centre - position)) < 0f)
            {
                side = -side;
            }
            away = side;
        }
        return closest < float.MaxValue;
    }

    /// <summary>The rival on the platform nearest an edge.</summary>
    private bool Victim(Varo_ArenaHandler arena, Vector3 position, out Vector3 victim)
    {
        victim = Vector3.Zero;
        var best = float.MaxValue;
        var cars = arena.allAiCars;
        for (var i = 0; i < cars.Count; i++)
        {
            var rival = cars[i];
            if (rival == null || !rival.ActiveInHierarchy)
            {
                continue;
            }
            var p = rival.Transform.Position;
            if (p.Y < centre.Y - 1f)
            {
                continue;
            }
            // Nearness to an edge first, nearness to us second.
            var score = EdgeDistance(p) + 0.25f * Vector3.Distance(p, position);
            if (score < best)
            {
                best = score;
                victim = p;
            }
        }
        return best < float.MaxValue;
    }

    /// <summary>A point a little ahead on the circle the driver keeps to, anticlockwise seen from above.</summary>
    private Vector3 Circle(Vector3 position)
    {
        var offset = Flat(position - centre);
        var a = offset.LengthSquared() > 1e-4f ? MathF.Atan2(offset.X, offset.Z) : 0f;
        var radius = halfSize * circleShare;
        a -= 0.6f;
        return centre + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
    }

    private float EdgeDistance(Vector3 p) => halfSize - MathF.Max(MathF.Abs(p.X - centre.X), MathF.Abs(p.Z - centre.Z));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Backs out for a moment after standing still too long, pushing against a rival or not.</summary>
    private bool Recovering(float dt)
    {
        if (reverseTimer > 0f)
        {
            reverseTimer -= dt;
            car!.throttleInput = -0.8f;
            car.steerInput = 0f;
            return true;
        }
        stuckTimer = car!.canControl && car.speed < 3f ? stuckTimer + dt : 0f;
        if (stuckTimer < 1.5f)
        {
            return false;
        }
        stuckTimer = 0f;
        reverseTimer = 1f;
        return true;
    }
}
