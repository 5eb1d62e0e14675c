using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Storage;
using Varo.Engine.Timing;

namespace Varo.Platform.Vehicles;

/// <summary>
/// Flies a helicopter: the rotor's lift holds the height and the collective climbs or sinks; pitch and roll
/// tilt the lift to move, yaw turns. Without control it sinks slowly, settles on its skids and the rotor
/// runs down. Keyboard: "Vertical" pitches, "Horizontal" rolls and yaws, Space climbs, LeftShift sinks, Q/E yaw;
/// with tilt steering (from "ControllerType") the device's tilt pitches and rolls.
/// </summary>
public class HelicopterController : Behaviour
{
    public Rigidbody? rigid;
    public Transform? mainRotor;
    public Transform? tailRotor;

    /// <summary>Wheel colliders under the skids; taken from below this object when left empty.</summary>
    public WheelCollider[] skids = Array.Empty<WheelCollider>();

    public bool canControl = true;

    /// <summary>Rotor speed, 0 (stopped) to 1 (flying).</summary>
    public float rotorSpeed;

    /// <summary>Seconds the rotor takes to reach flying speed, or to run down.</summary>
    public float rotorSpinUpTime = 3f;
    public float maxRotorRpm = 400f;

    /// <summary>Vertical speed at full collective, m/s.</summary>
    public float climbSpeed = 6f;

    /// <summary>Sink rate of the landing that follows a loss of control, m/s.</summary>
    public float landingSpeed = 2.5f;
    public float maxTilt = 25f;
    public float yawRate = 60f;

    /// <summary>How firmly the attitude follows the inputs.</summary>
    public float attitudeStiffness = 6f;
    public float attitudeDamping = 3f;

    /// <summary>Drag per m/s of speed, as acceleration.</summary>
    public float linearDamping = 0.3f;
    public float tiltSensitivity = 2f;

    public bool useAccelerometer;
    public float collectiveInput;
    public float pitchInput;
    public float rollInput;
    public float yawInput;
    public float speed;

    protected override void Awake()
    {
        rigid ??= GetComponentInParent<Rigidbody>();
        if (skids.Length == 0)
        {
            skids = GetComponentsInChildren<WheelCollider>(true);
        }
    }

    /// <summary>Whether any skid touches the ground.</summary>
    public bool IsLanded
    {
        get
        {
            for (var i = 0; i < skids.Length; i++)
            {
                if (skids[i] is { } skid && skid.IsGrounded)
                {
                    return true;
                }
            }
            return false;
        }
    }

    protected override void Start() => useAccelerometer = PlayerData.GetInt("ControllerType", 0) != 0;

    public virtual void EnableController() => canControl = true;

    public virtual void DisableController() => canControl = false;

    public virtual void EnableAccelerometer() => useAccelerometer = true;

    public virtual void DisableAccelerometer() => useAccelerometer = false;

    protected override void Update()
    {
        var spin = rotorSpeed * maxRotorRpm * 6f * Time.DeltaTime;
        mainRotor?.Rotate(0f, spin, 0f);
        tailRotor?.Rotate(spin * 1.5f, 0f, 0f);
    }

    protected override void FixedUpdate()
    {
        var body = rigid;
        if (body is null || body.IsDestroyed)
        {
            return;
        }
        var dt = Time.FixedDeltaTime;
        ReadInput();
        // Without control it sinks gently and the rotor runs down once it stands on its skids.
        var spinRate = rotorSpinUpTime > 0f ? dt / rotorSpinUpTime : 1f;
        var rotorOn = canControl || (!IsLanded && skids.Length > 0);
        rotorSpeed = MathUtil.MoveTowards(rotorSpeed, rotorOn ? 1f : 0f, spinRate);

        var velocity = body.Velocity;
        speed = velocity.Length() * 3.6f;
        var up = Transform.Up;
        var gravity = -Physics.Gravity.Y;

        // Lift along the rotor axis: enough to hold height (and the wanted climb rate) when level, scaled by
        // the rotor speed so a stopping rotor lets the helicopter down.
        var wantedClimb = collectiveInput * climbSpeed;
        var verticalAcceleration = gravity + (wantedClimb - velocity.Y) * 3f;
        var tiltCos = MathF.Max(up.Y, 0.5f);
        var lift = MathF.Max(0f, verticalAcceleration / tiltCos) * rotorSpeed * rotorSpeed;
        body.AddForce(up * lift, ForceMode.Acceleration);
        body.AddForce(-velocity * (linearDamping * rotorSpeed), ForceMode.Acceleration);

        // Attitude: pitch and roll towards the input, yaw rate towards the input.
        var euler = Transform.EulerAngles;
        var pitch = MathUtil.DeltaAngle(0f, euler.X);
        var roll = MathUtil.DeltaAngle(0f, euler.Z);
        var angular = Transform.InverseTransformDirection(body.AngularVelocity);
        var wantedPitch = pitchInput * maxTilt;
        var wantedRoll = -rollInput * maxTilt;
        var pitchAcc = ((wantedPitch - pitch) * MathUtil.Deg2Rad * attitudeStiffness - angular.X * attitudeDamping) * rotorSpeed;
        var rollAcc = ((wantedRoll - roll) * MathUtil.Deg2Rad * attitudeStiffness - angular.Z * attitudeDamping) * rotorSpeed;
        var yawAcc = (yawInput * yawRate * MathUtil.Deg2Rad - angular.Y) * attitudeDamping * rotorSpeed;
        body.AddRelativeTorque(new Vector3(pitchAcc, yawAcc, rollAcc), ForceMode.Acceleration);
    }

    private void ReadInput()
    {
        if (!canControl)
        {
            collectiveInput = -landingSpeed / MathF.Max(climbSpeed, 0.01f);
            pitchInput = 0f;
            rollInput = 0f;
            yawInput = 0f;
            return;
        }
        pitchInput = Input.GetAxis("Vertical");
        var horizontal = Input.GetAxis("Horizontal");
        rollInput = horizontal;
        if (useAccelerometer)
        {
            var tilt = Input.Acceleration;
            rollInput += tilt.X * tiltSensitivity;
            pitchInput += -tilt.Y * tiltSensitivity;
        }
        rollInput = MathUtil.Clamp(rollInput, -1f, 1f);
        pitchInput = MathUtil.Clamp(pitchInput, -1f, 1f);
        yawInput = MathUtil.Clamp((Input.GetKey(KeyCode.E) ? 1f : 0f) - (Input.GetKey(KeyCode.Q) ? 1f : 0f) + horizontal * 0.5f, -1f, 1f);
        collectiveInput = (Input.GetKey(KeyCode.Space) ? 1f : 0f) - (Input.GetKey(KeyCode.LeftShift) ? 1f : 0f);
    }
}
