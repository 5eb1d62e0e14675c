using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Storage;

namespace Varo.Platform.Vehicles;

/// <summary>
/// Drives a tank on rows of wheels: throttle drives every wheel, steering speeds one side and slows the
/// other, helped by a yaw torque and by looser side grip while turning, so it turns on the spot. Steers by
/// touch or tilt as "ControllerType" says (read every frame); answers "EnableController",
/// "DisableController", "EnableLights" and "Horn".
/// </summary>
public class TankController : Behaviour
{
    public WheelCollider[] leftWheels = Array.Empty<WheelCollider>();
    public WheelCollider[] rightWheels = Array.Empty<WheelCollider>();
    public Transform[] leftWheelModels = Array.Empty<Transform>();
    public Transform[] rightWheelModels = Array.Empty<Transform>();
    public Rigidbody? rigid;

    public bool canControl = true;

    /// <summary>Total drive torque at full throttle, N·m.</summary>
    public float engineTorque = 12000f;
    public float brakeTorque = 8000f;

    /// <summary>Top speed, km/h.</summary>
    public float maxSpeed = 50f;
    public float maxReverseSpeed = 20f;

    /// <summary>Yaw rate at full steering, degrees per second.</summary>
    public float turnRate = 45f;

    /// <summary>Side grip while turning hard, as a share of the wheels' own.</summary>
    public float turningSideGrip = 0.35f;
    public float tiltSensitivity = 2.5f;

    public bool useAccelerometer;
    public float throttleInput;
    public float steerInput;
    public float speed;

    public bool lightsOn;
    public GameObject[] lights = Array.Empty<GameObject>();

    /// <summary>The horn; "Horn" starts it or stops it.</summary>
    public AudioSource? hornSound;

    /// <summary>Whether the horn sounds.</summary>
    public bool hornPlaying;

    [NonSerialized] private float[]? baseSideStiffness;

    protected override void Awake()
    {
        rigid ??= GetComponentInParent<Rigidbody>();
        baseSideStiffness = new float[leftWheels.Length + rightWheels.Length];
        for (var i = 0; i < baseSideStiffness.Length; i++)
        {
            var wheel = WheelAt(i);
            baseSideStiffness[i] = wheel is null ? 1f : wheel.SidewaysFriction.Stiffness;
        }
    }

    public virtual void EnableController() => canControl = true;

    public virtual void DisableController() => canControl = false;

    /// <summary>Switches on every light of the tank.</summary>
    public virtual void EnableLights()
    {
        lightsOn = true;
        for (var i = 0; i < lights.Length; i++)
        {
            if (lights[i] is { } lightObject)
            {
                lightObject.SetActive(true);
            }
        }
        foreach (var light in GetComponentsInChildren<Light>(true))
        {
            light.Enabled = true;
        }
    }

    /// <summary>Starts the horn, or stops it while it sounds.</summary>
    public virtual void Horn()
    {
        var source = hornSound;
        if (source is null || source.IsDestroyed)
        {
            hornPlaying = !hornPlaying;
            return;
        }
        if (source.IsPlaying)
        {
            source.Stop();
        }
        else
        {
            source.Loop = true;
            source.Play();
        }
        hornPlaying = source.IsPlaying;
    }

    protected override void Update()
    {
        useAccelerometer = PlayerData.GetInt("ControllerType", 0) != 0;
        if (hornSound is not null && !hornSound.IsDestroyed)
        {
            hornPlaying = hornSound.IsPlaying;
        }
        for (var i = 0; i < leftWheels.Length && i < leftWheelModels.Length; i++)
        {
            PlaceModel(leftWheels[i], leftWheelModels[i]);
        }
        for (var i = 0; i < rightWheels.Length && i < rightWheelModels.Length; i++)
        {
            PlaceModel(rightWheels[i], rightWheelModels[i]);
        }
    }

    protected override void FixedUpdate()
    {
        var body = rigid;
        if (body is null || body.IsDestroyed)
        {
            return;
        }
        var velocity = body.Velocity;
        speed = velocity.Length() * 3.6f;
        var forwardSpeed = Vector3.Dot(velocity, Transform.Forward) * 3.6f;
        if (canControl)
        {
            throttleInput = Input.GetAxis("Vertical");
            var steer = Input.GetAxis("Horizontal");
            if (useAccelerometer)
            {
                steer += Input.Acceleration.X * tiltSensitivity;
            }
            steerInput = MathUtil.Clamp(steer, -1f, 1f);
        }
        else
        {
            throttleInput = 0f;
            steerInput = 0f;
        }

        var braking = (throttleInput < 0f && forwardSpeed > 2f) || (throttleInput > 0f && forwardSpeed < -2f);
        var limit = throttleInput >= 0f ? maxSpeed : maxReverseSpeed;
        var drive = braking || MathF.Abs(forwardSpeed) >= limit ? 0f : throttleInput;
        var count = Math.Max(1, leftWheels.Length + rightWheels.Length);
        var perWheel = engineTorque / count;
        var left = MathUtil.Clamp(drive + steerInput, -1f, 1f) * perWheel;
        var right = MathUtil.Clamp(drive - steerInput, -1f, 1f) * perWheel;
        var brake = braking ? brakeTorque / count : throttleInput == 0f && steerInput == 0f ? brakeTorque * 0.1f / count : 0f;
        var grip = MathUtil.Lerp(1f, turningSideGrip, MathF.Abs(steerInput));
        for (var i = 0; i < count && baseSideStiffness is not null && i < baseSideStiffness.Length; i++)
        {
            var wheel = WheelAt(i);
            if (wheel is null)
            {
                continue;
            }
            wheel.MotorTorque = i < leftWheels.Length ? left : right;
            wheel.BrakeTorque = brake;
            var friction = wheel.SidewaysFriction;
            friction.Stiffness = baseSideStiffness[i] * grip;
            wheel.SidewaysFriction = friction;
        }

        // Tracks turn the hull even at a standstill: steer the yaw rate towards the wanted one.
        var up = Transform.Up;
        var yawRate = Vector3.Dot(body.AngularVelocity, up);
        var wantedYaw = steerInput * turnRate * MathUtil.Deg2Rad * (forwardSpeed < -2f ? -1f : 1f);
        body.AddTorque(up * ((wantedYaw - yawRate) * 4f), ForceMode.Acceleration);
    }

    private WheelCollider? WheelAt(int index)
    {
        var wheel = index < leftWheels.Length ? leftWheels[index] : rightWheels[index - leftWheels.Length];
        return wheel == null ? null : wheel;
    }

    private static void PlaceModel(WheelCollider? wheel, Transform? model)
    {
        if (wheel is null || model is null)
        {
            return;
        }
        wheel.GetWorldPose(out var position, out var rotation);
        model.SetPositionAndRotation(position, rotation);
    }
}
