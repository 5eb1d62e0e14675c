using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Menu;
using Varo.Game.Transformation;

namespace Varo.Game.Gameplay.Traffic;

/// <summary>
/// A simple kinematic traffic driver: keeps its lane at its cruising speed, slows down for a car in front,
/// changes lanes now and then or when blocked, blinks while changing, and after a crash coasts to a stop with
/// hazard lights.
/// </summary>
public sealed class Varo_TrafficCarController : Behaviour
{
    public enum ChangingLines
    {
        Straight = 0,
        Right = 1,
        Left = 2,
    }

    public enum SignalsOn
    {
        Off = 0,
        Right = 1,
        Left = 2,
        All = 3,
    }

    public Rigidbody rigid = null!;
    public bool immobilized;
    public BoxCollider? bodyCollider;
    public BoxCollider? triggerCollider;
    public ChangingLines changingLines = ChangingLines.Straight;
    public int currentLine;
    public float maximumSpeed = 10f;
    public float _maximumSpeed;
    public float desiredSpeed;
    public float distance = 50f;
    public Quaternion steeringAngle = Quaternion.Identity;
    public Light[] headLights = Array.Empty<Light>();
    public Light[] brakeLights = Array.Empty<Light>();
    public Light[] signalLights = Array.Empty<Light>();
    public bool headlightsOn;
    public bool brakingOn;
    public SignalsOn signalsOn = SignalsOn.Off;
    public float signalTimer;
    public float spawnProtection;
    public AudioClip? engineSound;
    public AudioSource? engineSoundSource;
    /// <summary>The way the car faces when it drives straight: +z, or -z for oncoming traffic.</summary>
    public Quaternion heading = Quaternion.Identity;
    /// <summary>Set for traffic that never changes lanes (oncoming traffic keeps to its own side).</summary>
    public bool keepsLane;

    /// <summary>Linear drag while the car drives; a crashed car coasts without it.</summary>
    private const float DrivingDrag = 1f;

    /// <summary>The most a crashed car slows itself, m/s²: about what a push from a player's car outdoes.</summary>
    private const float CrashBraking = 2.5f;

    private static readonly Quaternion SteerLeft = Quat.Euler(0f, -5f, 0f);
    private static readonly Quaternion SteerRight = Quat.Euler(0f, 5f, 0f);

    [NonSerialized] private int sensedLayer = -1;
    [NonSerialized] private float[] signalSide = Array.Empty<float>();

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody>()!;
        if (rigid == null)
        {
            Log.Error("Traffic car " + Name + " has no rigid body.");
        }
        else
        {
            rigid.Drag = DrivingDrag;
            rigid.AngularDrag = 4f;
            rigid.MaxAngularVelocity = 2.5f;
        }

        var flares = PlayerData.GetInt("LensFlares", 1) != 0;
        var lights = GetComponentsInChildren<Light>(true);
        for (var i = 0; i < lights.Length; i++)
        {
            TrafficLamps.MakeGlowOnly(lights[i], flares);
        }

        distance = 50f;
        if (bodyCollider == null)
        {
            bodyCollider = GetComponentInChildren<BoxCollider>(true);
        }
        var gameplay = Varo_GameplayHandler.Instance;
        headlightsOn = gameplay != null && gameplay._dayType == Varo_GameplayHandler.DayType.night;

        var sound = new GameObject("Engine Sound");
        sound.Transform.SetParent(Transform, false);
        sound.Transform.LocalPosition = Vector3.Zero;
        engineSoundSource = sound.AddComponent<AudioSource>();
        engineSoundSource.Clip = engineSound;
        engineSoundSource.MinDistance = 2f;
        engineSoundSource.MaxDistance = 5f;
        engineSoundSource.Volume = 1f;
        engineSoundSource.Loop = true;
        // Heard only up close: a thousand engines in two dimensions would drown everything.
        engineSoundSource.SpatialBlend = 1f;
        engineSoundSource.Play();
        engineSoundSource.Pitch = 1.5f;

        if (rigid != null)
        {
            // Constraints the template set (gliding at a fixed height, for one) are kept.
            rigid.Constraints |= RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        }
        _maximumSpeed = maximumSpeed;

        sensedLayer = LayerMask.NameToLayer("TrafficCar");
        var trafficLayer = LayerMask.NameToLayer(Varo_Properties.Instance.trafficCarsLayer ?? string.Empty);
        if (trafficLayer < 0)
        {
            Log.Warning("The traffic-car layer \"" + Varo_Properties.Instance.trafficCarsLayer + "\" does not exist.");
        }
        else
        {
            SetLayerOfActive(Transform, trafficLayer);
        }
        if (triggerCollider != null)
        {
            triggerCollider.IsTrigger = true;
            var volumeLayer = LayerMask.NameToLayer("TrafficCarVolume");
            if (volumeLayer >= 0)
            {
                triggerCollider.GameObject.Layer = volumeLayer;
            }
        }

        signalSide = new float[signalLights.Length];
        for (var i = 0; i < signalLights.Length; i++)
        {
            signalSide[i] = signalLights[i] != null ? SideOf(signalLights[i].Transform) : 0f;
        }
    }

    protected override void Start()
    {
        Application.TargetFrameRate = 300;
        InvokeRepeating(nameof(SpeedUp), 4f, 4f);
        InvokeRepeating(nameof(ChangeLines), Rand.Range(15, 45), Rand.Range(15, 45));
    }

    /// <summary>Called by the pool after every placement.</summary>
    public void OnReAligned()
    {
        immobilized = false;
        spawnProtection = 0f;
        if (rigid != null)
        {
            rigid.Drag = DrivingDrag;
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
        }
        signalsOn = SignalsOn.Off;
        changingLines = ChangingLines.Straight;
        maximumSpeed = Rand.Range(_maximumSpeed, 1.5f * _maximumSpeed);
        distance = 100f;
    }

    /// <summary>Lets a car that slowed down accelerate again unless its sensor sees a car in front.</summary>
    public void SpeedUp() => distance = 100f;

    public void ChangeLines()
    {
        if (keepsLane || changingLines != ChangingLines.Straight)
        {
            return;
        }
        var change = Rand.Range(0, 2) == 0 ? ChangingLines.Left : ChangingLines.Right;
        // Traffic looks before it turns: a change towards a lane with a car alongside waits for the next
        // chance instead of swiping that car and leaving both stranded with their hazard lights on.
        var pool = Varo_TrafficPooling.Instance;
        if (pool != null && !pool.IsLaneClear(this, change == ChangingLines.Left ? currentLine - 1 : currentLine + 1))
        {
            return;
        }
        changingLines = change;
    }

    /// <summary>The pool's night message: headlights and tail lights on.</summary>
    public void EnableLights() => headlightsOn = true;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Layer == sensedLayer)
        {
            distance = Vector3.Distance(Transform.Position, other.Transform.Position);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!immobilized && spawnProtection >= 0.5f)
        {
            immobilized = true;
            signalsOn = SignalsOn.All;
            if (rigid != null)
            {
                rigid.Drag = 0f;
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (rigid == null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        if (immobilized)
        {
            desiredSpeed = MathUtil.Lerp(desiredSpeed, 0f, dt);
        }
        else
        {
            desiredSpeed = maximumSpeed * MathUtil.Clamp01((distance - 10f) / 50f);
            if (distance < 50f)
            {
                ChangeLines();
                distance = 50f;
            }
        }

        var t = Transform;
        if (immobilized)
        {
            // A crashed car coasts to a stop, but with no more than CrashBraking and nothing holding its heading,
            // so a hit knocks it askew and a push moves it. Held to its speed outright, or dragged in proportion
            // to its speed and mass, it stops whatever touches it dead, like a wall.
            var velocity = rigid.Velocity;
            var change = Vec3.Slerp(velocity, t.Forward * desiredSpeed, 3f * dt) - velocity;
            var most = CrashBraking * dt;
            if (change.LengthSquared() > most * most)
            {
                change = Vector3.Normalize(change) * most;
            }
            rigid.Velocity = velocity + change;
            rigid.AngularVelocity = Vec3.Slerp(rigid.AngularVelocity, Vector3.Zero, 10f * dt);
            return;
        }
        // Steered through the body: a turn rate that reaches this step's heading, instead of writing the rotation,
        // which would teleport the body (and move it in the collision tree) at every step.
        var rotation = rigid.Rotation;
        var heading = Quat.Lerp(rotation, steeringAngle, 3f * dt);
        rigid.Velocity = Vec3.Slerp(rigid.Velocity, Vector3.Transform(Vec3.Forward, heading) * desiredSpeed, 3f * dt);
        rigid.AngularVelocity = TurnRate(rotation, heading, dt);
        SteerLaneChange(t.Position.X);
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in one step.</summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = -delta;
        }
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sinHalf < 1e-6f || dt <= 0f)
        {
            return Vector3.Zero;
        }
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f)) / dt);
    }

    private void SteerLaneChange(float x)
    {
        var pool = Varo_TrafficPooling.Instance;
        var laneCount = pool != null ? pool.lines.Length : 0;
        switch (changingLines)
        {
            case ChangingLines.Left:
                if (currentLine <= 0 || pool == null)
                {
                    changingLines = ChangingLines.Straight;
                    steeringAngle = heading;
                    return;
                }
                if (x <= pool.LaneX(currentLine - 1) + 0.5f)
                {
                    signalsOn = SignalsOn.Off;
                    currentLine--;
                    changingLines = ChangingLines.Straight;
                    return;
                }
                steeringAngle = heading * SteerLeft;
                signalsOn = SignalsOn.Left;
                return;
            case ChangingLines.Right:
                if (currentLine >= laneCount - 1 || pool == null)
                {
                    changingLines = ChangingLines.Straight;
                    steeringAngle = heading;
                    return;
                }
                if (x >= pool.LaneX(currentLine + 1) - 0.5f)
                {
                    signalsOn = SignalsOn.Off;
                    currentLine++;
                    changingLines = ChangingLines.Straight;
                    return;
                }
                steeringAngle = heading * SteerRight;
                signalsOn = SignalsOn.Right;
                return;
            default:
                steeringAngle = heading;
                return;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        spawnProtection += dt;

        signalTimer += dt;
        if (signalTimer >= 1f)
        {
            signalTimer = 0f;
        }
        var blinkOn = signalTimer < 0.5f ? 1f : 0f;
        for (var i = 0; i < signalLights.Length; i++)
        {
            var lamp = signalLights[i];
            if (lamp == null)
            {
                continue;
            }
            switch (signalsOn)
            {
                case SignalsOn.Off:
                    lamp.Intensity = 0f;
                    break;
                case SignalsOn.Left:
                    if (signalSide[i] < 0f)
                    {
                        lamp.Intensity = blinkOn;
                    }
                    break;
                case SignalsOn.Right:
                    if (signalSide[i] > 0f)
                    {
                        lamp.Intensity = blinkOn;
                    }
                    break;
                default:
                    lamp.Intensity = blinkOn;
                    break;
            }
        }

        var headTarget = headlightsOn ? 0.5f : 0f;
        for (var i = 0; i < headLights.Length; i++)
        {
            if (headLights[i] != null)
            {
                headLights[i].Intensity = MathUtil.Lerp(headLights[i].Intensity, headTarget, 10f * dt);
            }
        }
        var brakeTarget = brakingOn ? 1f : headlightsOn ? 0.3f : 0f;
        for (var i = 0; i < brakeLights.Length; i++)
        {
            if (brakeLights[i] != null)
            {
                brakeLights[i].Intensity = MathUtil.Lerp(brakeLights[i].Intensity, brakeTarget, 10f * dt);
            }
        }
    }

    /// <summary>Side of a lamp seen from the car: its x in the car's own frame.</summary>
    private float SideOf(Transform lamp)
    {
        if (lamp == Transform)
        {
            return 0f;
        }
        // A lamp may sit below a housing; what counts is where it is on the car.
        return Transform.InverseTransformPoint(lamp.Position).X;
    }

    private static void SetLayerOfActive(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.ActiveSelf)
            {
                SetLayerOfActive(child, layer);
            }
        }
    }
}
