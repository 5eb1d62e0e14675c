using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.Game.Gameplay;

/// <summary>
/// The robot driver of headless plays. It cruises at a steady highway speed, reads the traffic pool's cars to
/// judge the room ahead in its lane and the neighbouring ones, moves over early to pass slower traffic, grazes
/// the cars it passes close enough for near misses, follows or brakes when boxed in, and backs out when stuck.
/// Every choice comes from the scene and the seeded random source, so a seed always drives the same play.
/// </summary>
public sealed class Varo_AutoplayDriver : Behaviour
{
    private const float StuckSpeed = 4f;
    private const float StuckTime = 1.5f;
    private const float ReverseTime = 0.8f;
    private const float KmhToMs = 1f / 3.6f;
    // The near-miss ray reaches this far sideways from the car's centre.
    private const float NearMissReach = 1.25f;
    // Sideways speed of a lane change, m/s, as the highway steering gives it.
    private const float LaneChangeSpeed = 2.2f;

    /// <summary>Cruising speed, km/h.</summary>
    public float cruiseSpeed = 140f;
    /// <summary>How far ahead a lane is judged, metres.</summary>
    public float lookAhead = 140f;
    /// <summary>Seconds of room at the current speed below which the driver looks for a better lane.</summary>
    public float laneRoomTime = 2.6f;
    /// <summary>Metres kept to the car ahead at a standstill, and seconds more per metre per second of speed.</summary>
    public float followGap = 3f;
    public float followTime = 0.2f;
    /// <summary>Metres kept clear ahead of and behind the car while it moves into another lane.</summary>
    public float mergeAhead = 3f;
    /// <summary>Steering: sideways speed wanted per metre off the line (capped), steering per m/s of sideways speed missing, and per degree of heading.</summary>
    public float lateralGain = 1.6f;
    public float maxSideSpeed = 4.5f;
    public float steerGain = 0.35f;
    public float headingGain = 0.04f;
    /// <summary>Whether the driver grazes the cars it passes to score near misses.</summary>
    public bool seekNearMisses = true;
    public int targetLane = -1;
    public int laneChanges;
    /// <summary>The sideways line and the speed (km/h) the driver is aiming for at the moment.</summary>
    public float aimX;
    public float aimSpeed;

    [NonSerialized] private CarController? car;
    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private float[] lanes = Array.Empty<float>();
    [NonSerialized] private float laneHalfWidth = 2.25f;
    [NonSerialized] private float selfHalfWidth = 1f;
    [NonSerialized] private float selfHalfLength = 2.2f;
    [NonSerialized] private float laneHold;
    [NonSerialized] private float stuckTimer;
    [NonSerialized] private float reverseTimer;
    [NonSerialized] private bool mustChangeLane;
    [NonSerialized] private Varo_TrafficCarController? grazed;

    protected override void Start()
    {
        car = GetComponent<CarController>();
        body = GetComponent<Rigidbody>();
        if (car != null)
        {
            car.externalController = true;
        }
        MeasureSelf();
    }

    /// <summary>The widest trigger on the car is what touches traffic first; its size sets how close a pass may be.</summary>
    private void MeasureSelf()
    {
        var boxes = GetComponentsInChildren<BoxCollider>();
        var widest = -1f;
        var trigger = false;
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i];
            if ((trigger && !box.IsTrigger) || (box.IsTrigger == trigger && box.Size.X <= widest))
            {
                continue;
            }
            trigger = box.IsTrigger;
            widest = box.Size.X;
            selfHalfWidth = box.Size.X / 2f;
            selfHalfLength = box.Size.Z / 2f;
        }
    }

    protected override void FixedUpdate()
    {
        if (car == null)
        {
            return;
        }
        var dt = Time.FixedDeltaTime;
        var traffic = Varo_TrafficPooling.Instance;
        if (lanes.Length == 0 && traffic != null && traffic.lines.Length > 0)
        {
            lanes = new float[traffic.lines.Length];
            for (var i = 0; i < lanes.Length; i++)
            {
                lanes[i] = traffic.LaneX(i);
            }
            if (lanes.Length > 1)
            {
                laneHalfWidth = MathF.Abs(lanes[1] - lanes[0]) / 2f;
            }
        }
        var position = Transform.Position;
        var yaw = MathUtil.DeltaAngle(0f, Transform.EulerAngles.Y);
        if (Recovering(dt, position, yaw))
        {
            return;
        }
        var velocity = body != null ? body.Velocity : Transform.Forward * (car.speed * KmhToMs);
        var forwardSpeed = MathF.Max(0f, velocity.Z);

        var wantedX = position.X;
        var wantedSpeed = cruiseSpeed * KmhToMs;
        if (lanes.Length > 0 && traffic != null)
        {
            if ((uint)targetLane >= (uint)lanes.Length)
            {
                targetLane = NearestLane(position.X);
            }
            laneHold -= dt;
            ChooseLane(traffic, position, forwardSpeed);
            wantedX = lanes[targetLane];
            if (seekNearMisses)
            {
                wantedX += Graze(traffic, position, wantedX, forwardSpeed);
            }
            wantedSpeed = MathF.Min(wantedSpeed, FollowSpeed(traffic, position, forwardSpeed));
        }
        aimX = wantedX;
        aimSpeed = wantedSpeed * 3.6f;
        Steer(position.X, velocity.X, yaw, wantedX);
        Drive(forwardSpeed, wantedSpeed);
    }

    private void Steer(float x, float vx, float yaw, float wantedX)
    {
        // Lateral speed towards the wanted line, capped, then steering for that speed; the heading term keeps the
        // nose pointing down the road.
        if (MathF.Abs(yaw) > 30f)
        {
            // Turned well away from the road's direction (after a crash): straighten up before anything else.
            car!.steerInput = MathUtil.Clamp(-yaw * 0.05f, -1f, 1f);
            return;
        }
        var wantedVx = MathUtil.Clamp((wantedX - x) * lateralGain, -maxSideSpeed, maxSideSpeed);
        // Slow, a full lock swings the car round rather than across.
        var authority = MathUtil.Clamp(car!.speed / 40f, 0.3f, 1f);
        car.steerInput = MathUtil.Clamp((wantedVx - vx) * steerGain - yaw * headingGain, -authority, authority);
    }

    private void Drive(float forwardSpeed, float wantedSpeed)
    {
        var error = wantedSpeed - forwardSpeed;
        if (error > 0.5f)
        {
            car!.throttleInput = MathUtil.Clamp(error * 0.5f, 0.3f, 1f);
        }
        else if (error < -2f && forwardSpeed > 5f)
        {
            // The brake axis at a standstill selects reverse, so braking stops short of one.
            car!.throttleInput = MathUtil.Clamp(error * 0.25f, -1f, -0.2f);
        }
        else
        {
            car!.throttleInput = 0f;
        }
    }

    /// <summary>Moves to a neighbouring lane with clearly more room when this one closes up ahead.</summary>
    private void ChooseLane(Varo_TrafficPooling traffic, Vector3 position, float forwardSpeed)
    {
        if (laneHold > 0f && !mustChangeLane)
        {
            return;
        }
        var here = Room(traffic, targetLane, position.Z, forwardSpeed);
        var wanted = MathF.Max(30f, forwardSpeed * laneRoomTime);
        if (here >= wanted && !mustChangeLane)
        {
            return;
        }
        var best = -1;
        var bestRoom = mustChangeLane ? -1f : here + 8f;
        for (var side = -1; side <= 1; side += 2)
        {
            var lane = targetLane + side;
            if ((uint)lane >= (uint)lanes.Length || Occupied(traffic, lane, position, forwardSpeed))
            {
                continue;
            }
            var room = Room(traffic, lane, position.Z, forwardSpeed);
            // Near equal rooms are split by the seeded random source, so seeds give different plays.
            if (room > bestRoom + 1f || (best >= 0 && MathF.Abs(room - bestRoom) <= 1f && Rand.Range(0, 2) == 0))
            {
                best = lane;
                bestRoom = room;
            }
        }
        mustChangeLane = false;
        if (best >= 0)
        {
            targetLane = best;
            laneChanges++;
            laneHold = 1.2f;
        }
    }

    /// <summary>Metres of road free ahead in a lane, with slower cars counted as nearer by what they lose on us.</summary>
    private float Room(Varo_TrafficPooling traffic, int lane, float z, float forwardSpeed)
    {
        var room = lookAhead;
        var laneX = lanes[lane];
        var cars = traffic._trafficCars;
        for (var i = 0; i < cars.Count; i++)
        {
            var other = cars[i];
            if (other == null || !other.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var p = other.Transform.Position;
            var halfLength = HalfLength(other);
            var dz = p.Z - z - halfLength - selfHalfLength;
            if (dz < -halfLength * 2f - selfHalfLength || dz > lookAhead || MathF.Abs(p.X - laneX) > laneHalfWidth + HalfWidth(other) * 0.5f)
            {
                continue;
            }
            var otherSpeed = other.rigid != null ? MathF.Max(0f, other.rigid.Velocity.Z) : 0f;
            var closing = MathF.Max(0f, forwardSpeed - otherSpeed);
            var effective = MathF.Max(0f, dz) - closing * 1.5f;
            room = MathF.Min(room, effective);
        }
        return room;
    }

    /// <summary>
    /// Whether a move from where the car is into a lane would meet any car on the way: every active car is carried
    /// on at its speed and ours, while ours slides across at its usual sideways speed, and the two bodies (with a
    /// margin) must never overlap until the move is done.
    /// </summary>
    private bool Occupied(Varo_TrafficPooling traffic, int lane, Vector3 position, float forwardSpeed)
    {
        var laneX = lanes[lane];
        var distance = laneX - position.X;
        var duration = MathF.Abs(distance) / LaneChangeSpeed + 0.4f;
        var cars = traffic._trafficCars;
        for (var i = 0; i < cars.Count; i++)
        {
            var other = cars[i];
            if (other == null || !other.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var p = other.Transform.Position;
            var v = other.rigid != null ? other.rigid.Velocity : Vector3.Zero;
            var dz0 = p.Z - position.Z;
            if (dz0 > 90f || dz0 < -40f)
            {
                continue;
            }
            var reach = HalfLength(other) + selfHalfLength + mergeAhead;
            var width = HalfWidth(other) + selfHalfWidth + 0.3f;
            for (var t = 0f; t <= duration; t += 0.15f)
            {
                var x = position.X + MathUtil.Clamp(t * LaneChangeSpeed, 0f, MathF.Abs(distance)) * MathF.Sign(distance);
                var dz = dz0 + (v.Z - forwardSpeed) * t;
                // Behind us a car needs more room, as it would have to brake for us.
                var rear = v.Z > forwardSpeed ? reach + (v.Z - forwardSpeed) * 1.5f : reach;
                if (dz < reach && dz > -rear && MathF.Abs(p.X + v.X * t - x) < width)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Sideways offset from the lane centre that takes the car past a slower car in a neighbouring lane inside the
    /// near-miss reach but clear of its body. The car picked is kept until it has been passed, so two cars on
    /// either side never make the driver swing between them. 0 when nobody is to be passed.
    /// </summary>
    private float Graze(Varo_TrafficPooling traffic, Vector3 position, float laneX, float forwardSpeed)
    {
        if (MathF.Abs(position.X - laneX) > laneHalfWidth * 1.5f || forwardSpeed < 20f)
        {
            grazed = null;
            return 0f;
        }
        if (grazed != null && !GrazeCandidate(grazed, position, laneX, forwardSpeed, out _))
        {
            grazed = null;
        }
        if (grazed == null)
        {
            var cars = traffic._trafficCars;
            var bestDz = float.MaxValue;
            for (var i = 0; i < cars.Count; i++)
            {
                var other = cars[i];
                if (other != null && GrazeCandidate(other, position, laneX, forwardSpeed, out var dz) && dz < bestDz)
                {
                    bestDz = dz;
                    grazed = other;
                }
            }
        }
        if (grazed == null)
        {
            return 0f;
        }
        var side = grazed.Transform.Position.X - laneX;
        var pass = HalfWidth(grazed) + (selfHalfWidth + NearMissReach) / 2f;
        return MathF.Sign(side) * MathF.Max(0f, MathF.Abs(side) - pass);
    }

    /// <summary>A car settled in a neighbouring lane, slower than us, from 35 m ahead until it is behind us.</summary>
    private bool GrazeCandidate(Varo_TrafficCarController other, Vector3 position, float laneX, float forwardSpeed, out float dz)
    {
        dz = 0f;
        if (!other.GameObject.ActiveInHierarchy || other.immobilized
            || other.changingLines != Varo_TrafficCarController.ChangingLines.Straight)
        {
            return false;
        }
        var p = other.Transform.Position;
        var lateral = MathF.Abs(p.X - laneX);
        if (lateral < laneHalfWidth * 1.6f || lateral > laneHalfWidth * 2.4f)
        {
            return false;
        }
        var otherSpeed = other.rigid != null ? other.rigid.Velocity.Z : 0f;
        dz = p.Z - position.Z;
        return dz > -(HalfLength(other) + selfHalfLength) && dz < 35f && forwardSpeed - otherSpeed > 2f;
    }

    /// <summary>The speed that keeps a safe gap to whatever is ahead in the path the car is on now.</summary>
    private float FollowSpeed(Varo_TrafficPooling traffic, Vector3 position, float forwardSpeed)
    {
        var speed = float.MaxValue;
        var cars = traffic._trafficCars;
        for (var i = 0; i < cars.Count; i++)
        {
            var other = cars[i];
            if (other == null || !other.GameObject.ActiveInHierarchy || ReferenceEquals(other, grazed))
            {
                continue;
            }
            var p = other.Transform.Position;
            var gap = p.Z - position.Z - HalfLength(other) - selfHalfLength;
            if (gap < -1f || gap > 80f || MathF.Abs(p.X - position.X) > HalfWidth(other) + selfHalfWidth + 0.1f)
            {
                continue;
            }
            var otherSpeed = other.rigid != null ? MathF.Max(0f, other.rigid.Velocity.Z) : 0f;
            var safe = followGap + forwardSpeed * followTime;
            speed = MathF.Min(speed, otherSpeed + (gap - safe) * 0.8f);
        }
        return MathF.Max(0f, speed);
    }

    private static float HalfWidth(Varo_TrafficCarController other) =>
        other.bodyCollider != null ? other.bodyCollider.Size.X / 2f : 1f;

    private static float HalfLength(Varo_TrafficCarController other) =>
        other.bodyCollider != null ? other.bodyCollider.Size.Z / 2f : 2.5f;

    /// <summary>Backs out for a moment when the car has stood still too long.</summary>
    private bool Recovering(float dt, Vector3 position, float yaw)
    {
        if (reverseTimer > 0f)
        {
            reverseTimer -= dt;
            // Straight back: steering while reversing swings the nose round and the car ends up facing the traffic.
            car!.throttleInput = -0.6f;
            car.steerInput = 0f;
            return true;
        }
        // Standing still for a while, pushing or waiting behind a wreck alike, means this lane is shut.
        stuckTimer = car!.speed < StuckSpeed ? stuckTimer + dt : 0f;
        if (stuckTimer < StuckTime)
        {
            return false;
        }
        stuckTimer = 0f;
        reverseTimer = ReverseTime;
        // Whatever blocked this lane is still there: try another one once backed out.
        mustChangeLane = true;
        return true;
    }

    private int NearestLane(float x)
    {
        var best = 0;
        for (var i = 1; i < lanes.Length; i++)
        {
            if (MathF.Abs(lanes[i] - x) < MathF.Abs(lanes[best] - x))
            {
                best = i;
            }
        }
        return best;
    }
}
