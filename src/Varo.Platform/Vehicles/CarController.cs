using System.Collections;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Routines;
using Varo.Engine.Storage;
using Varo.Engine.Timing;

namespace Varo.Platform.Vehicles;

/// <summary>
/// Drives a four-wheeled car: engine with a torque curve and an automatic gearbox, a top speed, steering
/// that narrows with speed, brakes with ABS, handbrake, nitro, lights, engine pitch, and input from the
/// keyboard, a gamepad, on-screen axes or tilt. Scripts that drive the car themselves (the AI) set
/// <see cref="externalController"/> and write the inputs. Game code extends it through its public state,
/// the steering and brake hooks, and by overriding the message answers.
/// </summary>
public class CarController : Behaviour
{
    public const string HandbrakeButton = "Handbrake";
    public const string NitroButton = "Nitro";

    // Wheels, set on the template.
    public WheelCollider frontLeftWheel = null!;
    public WheelCollider frontRightWheel = null!;
    public WheelCollider rearLeftWheel = null!;
    public WheelCollider rearRightWheel = null!;
    public Transform? frontLeftWheelModel;
    public Transform? frontRightWheelModel;
    public Transform? rearLeftWheelModel;
    public Transform? rearRightWheelModel;
    public WheelDrive wheelDrive = WheelDrive.Rear;

    /// <summary>The car's body; taken at creation from this object or a parent.</summary>
    public Rigidbody? rigid;

    // Engine.
    public bool runEngineAtAwake = true;
    public bool engineRunning;
    public bool engineStarting;
    public float engineStartDuration = 1f;

    /// <summary>Total torque at the driven wheels in first gear at full throttle and peak of the curve, N·m.</summary>
    public float engineTorque = 3400f;

    /// <summary>Torque share over the rev range, idle to red line, evenly spaced.</summary>
    public float[] torqueCurve = { 0.7f, 0.85f, 0.95f, 1f, 1f, 0.94f, 0.85f };
    public float minEngineRPM = 900f;
    public float maxEngineRPM = 7000f;
    public float engineRPM;

    /// <summary>Top speed in km/h; the engine stops pulling there.</summary>
    public float maxspeed = 220f;
    public float maxReverseSpeed = 40f;
    public CarGearbox gearbox = new();

    // Steering.
    /// <summary>Maximum steering angle at standstill, degrees.</summary>
    public float steerAngle = 40f;

    /// <summary>Maximum steering angle at and above <see cref="highspeedSteerAngleAtSpeed"/>, degrees.</summary>
    public float highspeedSteerAngle = 20f;
    public float highspeedSteerAngleAtSpeed = 120f;

    // Brakes and stability.
    public float brakeTorque = 2500f;
    public float handbrakeTorque = 5000f;

    /// <summary>Drag of the engine on each driven wheel while coasting in gear, N·m.</summary>
    public float engineBrakeTorque = 40f;

    /// <summary>Share of the brake force on the front axle.</summary>
    public float frontBrakeBias = 0.6f;
    public bool ABS = true;
    public bool TCS = true;

    /// <summary>Holds the yaw rate to what the tyres can carry (about <see cref="stabilityGrip"/> g of cornering), except while the handbrake is pulled.</summary>
    public bool stabilityControl = true;
    public float stabilityGrip = 1.2f;

    /// <summary>Aerodynamic drag: newtons per (m/s)².</summary>
    public float dragCoefficient = 0.3f;

    /// <summary>Downforce: newtons per (m/s)² of forward speed.</summary>
    public float downforce = 1.5f;

    /// <summary>Anti-roll bar force at full compression difference, newtons.</summary>
    public float antiRollForce = 6000f;

    // Nitro.
    public bool useNitro = true;

    /// <summary>Nitro left, 0 to 100.</summary>
    public float nitro = 100f;
    public float nitroConsumption = 25f;
    public float nitroRegeneration = 8f;
    public float nitroRegenerationDelay = 2f;
    public float nitroTorqueMultiplier = 1.6f;
    public float nitroTopSpeedBonus = 30f;
    public bool boosting;

    // Lights: states that other scripts read, and the objects that show them.
    public bool lowBeamHeadLightsOn;
    public bool highBeamHeadLightsOn;
    public bool brakeLightsOn;
    public bool reverseLightsOn;
    public IndicatorMode indicatorMode;

    /// <summary>Whether blinking indicators are lit at this moment.</summary>
    public bool indicatorBlinkOn;
    public float indicatorBlinkRate = 1.5f;
    public GameObject[] headLights = Array.Empty<GameObject>();
    public GameObject[] highBeamLights = Array.Empty<GameObject>();
    public GameObject[] brakeLights = Array.Empty<GameObject>();
    public GameObject[] reverseLights = Array.Empty<GameObject>();
    public GameObject[] leftIndicatorLights = Array.Empty<GameObject>();
    public GameObject[] rightIndicatorLights = Array.Empty<GameObject>();

    // Engine sound.
    /// <summary>A looping engine sound on the car; it plays while the engine runs, at <see cref="engineSoundPitch"/>.</summary>
    public AudioSource? engineSound;

    /// <summary>Played once when the engine-start routine begins.</summary>
    public AudioSource? engineStartSound;
    public float minEngineSoundPitch = 0.8f;
    public float maxEngineSoundPitch = 2f;
    public float minEngineSoundVolume = 0.35f;
    public float maxEngineSoundVolume = 0.8f;

    /// <summary>Pitch the engine sound plays at: follows the revs, 0 while the engine is off.</summary>
    public float engineSoundPitch;

    // Control.
    public bool canControl = true;

    /// <summary>Another script writes the inputs; the keyboard, gamepad and tilt are not read.</summary>
    public bool externalController;
    public bool useAccelerometerForSteering;
    public float tiltSensitivity = 2.5f;

    // Inputs of this step.
    /// <summary>Throttle and brake in one axis, -1 to 1: forward drive, or braking and then reversing.</summary>
    public float throttleInput;

    /// <summary>Raw steering input, -1 (left) to 1 (right).</summary>
    public float steerInput;
    public float handbrakeInput;
    public bool boostInput;

    /// <summary>Throttle the engine gets, 0 to 1; 0 while the engine is off.</summary>
    public float fuelInput;
    public float brakeInput;

    /// <summary>Speed in km/h: the body's velocity magnitude × 3.6.</summary>
    public float speed;

    /// <summary>Signed speed along the car's forward axis, km/h.</summary>
    public float forwardSpeed;

    /// <summary>Replaces the car's own steering of each front wheel, once per wheel each physics step.</summary>
    [NonSerialized] public FrontWheelSteerHook? frontWheelSteering;

    /// <summary>Every brake torque passes through this before it reaches a wheel.</summary>
    [NonSerialized] public BrakeTorqueFilter? brakeTorqueFilter;

    [NonSerialized] private Coroutine? engineStartRoutine;
    [NonSerialized] private float nitroIdleTime;
    [NonSerialized] private bool missingPartsReported;

    /// <summary>The steering limit at the current speed, degrees: from <see cref="steerAngle"/> down to <see cref="highspeedSteerAngle"/>.</summary>
    public float CurrentSteerAngleLimit => MathUtil.Lerp(steerAngle, highspeedSteerAngle, highspeedSteerAngleAtSpeed > 0f ? speed / highspeedSteerAngleAtSpeed : 1f);

    public int CurrentGear => gearbox.currentGear;

    /// <summary>Nitro as a share, 0 to 1.</summary>
    public float NitroFraction => MathUtil.Clamp01(nitro / 100f);

    protected override void Awake()
    {
        rigid ??= GetComponentInParent<Rigidbody>();
        if (runEngineAtAwake)
        {
            engineRunning = true;
        }
    }

    protected override void Start()
    {
        useAccelerometerForSteering = PlayerData.GetInt("ControllerType", 0) != 0;
    }

    protected override void OnDisable()
    {
        // A disabled car lets go of everything; the wheels keep the last torques otherwise.
        ForEachWheel(static w =>
        {
            w.MotorTorque = 0f;
            w.BrakeTorque = 0f;
        });
        engineStarting = false;
        engineStartRoutine = null;
    }

    // Messages.

    public virtual void EnableController()
    {
        canControl = true;
        indicatorMode = IndicatorMode.Off;
    }

    public virtual void DisableController()
    {
        canControl = false;
        indicatorMode = IndicatorMode.All;
    }

    public virtual void EnableLights() => lowBeamHeadLightsOn = true;

    public virtual void DisableLights()
    {
        lowBeamHeadLightsOn = false;
        highBeamHeadLightsOn = false;
    }

    public virtual void EnableEngine() => StartEngine();

    public virtual void DisableEngine() => KillEngine();

    public virtual void EnableAccelerometer() => useAccelerometerForSteering = true;

    public virtual void DisableAccelerometer() => useAccelerometerForSteering = false;

    /// <summary>Cranks the engine for <see cref="engineStartDuration"/> seconds and then runs it.</summary>
    public void StartEngine()
    {
        if (engineRunning || engineStarting)
        {
            return;
        }
        engineStarting = true;
        if (engineStartSound is not null && engineStartSound.IsActiveAndEnabled)
        {
            engineStartSound.Play();
        }
        engineStartRoutine = StartCoroutine(EngineStartRoutine());
    }

    public void KillEngine()
    {
        if (engineStartRoutine is not null)
        {
            StopCoroutine(engineStartRoutine);
            engineStartRoutine = null;
        }
        engineStarting = false;
        engineRunning = false;
        fuelInput = 0f;
    }

    private IEnumerator EngineStartRoutine()
    {
        yield return new WaitForSeconds(MathF.Max(0f, engineStartDuration));
        engineStarting = false;
        engineStartRoutine = null;
        engineRunning = true;
    }

    // Physics step.

    protected override void FixedUpdate()
    {
        var body = rigid;
        if (body is null || body.IsDestroyed || frontLeftWheel is null || frontRightWheel is null || rearLeftWheel is null || rearRightWheel is null)
        {
            ReportMissingParts();
            return;
        }
        var dt = Time.FixedDeltaTime;
        var velocity = body.Velocity;
        var forward = Transform.Forward;
        speed = velocity.Length() * 3.6f;
        forwardSpeed = Vector3.Dot(velocity, forward) * 3.6f;

        ReadInput();
        SplitThrottle();
        fuelInput = engineRunning ? fuelInput : 0f;
        UpdateNitro(dt);
        var shifting = gearbox.Step(forwardSpeed, maxspeed, dt);
        var rpm01 = gearbox.Rpm01(forwardSpeed, maxspeed, maxReverseSpeed, fuelInput);
        engineRPM = engineRunning ? MathUtil.Lerp(minEngineRPM, maxEngineRPM, rpm01) : 0f;
        engineSoundPitch = engineRunning ? MathUtil.Lerp(minEngineSoundPitch, maxEngineSoundPitch, rpm01) : 0f;

        ApplyDrive(shifting ? 0f : DriveTorque(rpm01));
        ApplyBrakes();
        ApplySteering(dt);
        ApplyStabilityControl(body, velocity);
        ApplyAerodynamics(body, velocity, forward);
        ApplyAntiRoll(body, frontLeftWheel, frontRightWheel);
        ApplyAntiRoll(body, rearLeftWheel, rearRightWheel);
    }

    private void ReadInput()
    {
        if (!canControl)
        {
            throttleInput = 0f;
            steerInput = 0f;
            handbrakeInput = 0f;
            boostInput = false;
            return;
        }
        if (externalController)
        {
            throttleInput = MathUtil.Clamp(throttleInput, -1f, 1f);
            steerInput = MathUtil.Clamp(steerInput, -1f, 1f);
            handbrakeInput = MathUtil.Clamp01(handbrakeInput);
            return;
        }
        throttleInput = Input.GetAxis("Vertical");
        var steer = Input.GetAxis("Horizontal");
        if (useAccelerometerForSteering)
        {
            steer += Input.Acceleration.X * tiltSensitivity;
        }
        steerInput = MathUtil.Clamp(steer, -1f, 1f);
        // Bound keys; by default Space and gamepad X brake by hand, Left Shift and the right bumper fire the nitro.
        handbrakeInput = Input.GetButton(HandbrakeButton) ? 1f : 0f;
        boostInput = Input.GetButton(NitroButton);
    }

    /// <summary>Turns the one throttle axis into drive or brake, and goes into or out of reverse near standstill.</summary>
    private void SplitThrottle()
    {
        const float standstill = 3f;
        fuelInput = 0f;
        brakeInput = 0f;
        if (gearbox.currentGear >= 0)
        {
            if (throttleInput >= 0f)
            {
                fuelInput = throttleInput;
            }
            else if (forwardSpeed > standstill)
            {
                brakeInput = -throttleInput;
            }
            else
            {
                gearbox.Shift(-1);
                fuelInput = -throttleInput;
            }
        }
        else
        {
            if (throttleInput <= 0f)
            {
                fuelInput = -throttleInput;
            }
            else if (forwardSpeed < -standstill)
            {
                brakeInput = throttleInput;
            }
            else
            {
                gearbox.Shift(0);
                fuelInput = throttleInput;
            }
        }
    }

    private void UpdateNitro(float dt)
    {
        boosting = useNitro && boostInput && nitro > 0f && fuelInput > 0f && gearbox.currentGear >= 0;
        if (boosting)
        {
            nitro = MathF.Max(0f, nitro - nitroConsumption * dt);
            nitroIdleTime = 0f;
        }
        else
        {
            nitroIdleTime += dt;
            if (nitroIdleTime >= nitroRegenerationDelay)
            {
                nitro = MathF.Min(100f, nitro + nitroRegeneration * dt);
            }
        }
    }

    private float DriveTorque(float rpm01)
    {
        if (!engineRunning || fuelInput <= 0f)
        {
            return 0f;
        }
        var reverse = gearbox.currentGear < 0;
        var limit = reverse ? maxReverseSpeed : maxspeed + (boosting ? nitroTopSpeedBonus : 0f);
        var torque = engineTorque * EvaluateTorqueCurve(torqueCurve, rpm01) * gearbox.TorqueMultiplier(gearbox.currentGear) * fuelInput;
        if (boosting)
        {
            torque *= nitroTorqueMultiplier;
        }
        // Ease off over the last few km/h so the car settles at its top speed instead of surging.
        torque *= MathUtil.Clamp01((limit + 1f - MathF.Abs(forwardSpeed)) / 3f);
        return reverse ? -torque : torque;
    }

    /// <summary>The share of the engine's torque at <paramref name="rpm01"/>, read off the curve's evenly spaced points.</summary>
    internal static float EvaluateTorqueCurve(float[]? curve, float rpm01)
    {
        if (curve is null || curve.Length == 0)
        {
            return 1f;
        }
        if (curve.Length == 1)
        {
            return curve[0];
        }
        var x = rpm01 * (curve.Length - 1);
        var i = Math.Min((int)x, curve.Length - 2);
        return MathUtil.LerpUnclamped(curve[i], curve[i + 1], x - i);
    }

    private void ApplyDrive(float torque)
    {
        var front = wheelDrive != WheelDrive.Rear;
        var rear = wheelDrive != WheelDrive.Front;
        var share = torque / (front && rear ? 4f : 2f);
        DriveWheel(frontLeftWheel, front ? share : 0f);
        DriveWheel(frontRightWheel, front ? share : 0f);
        DriveWheel(rearLeftWheel, rear ? share : 0f);
        DriveWheel(rearRightWheel, rear ? share : 0f);
    }

    private void DriveWheel(WheelCollider wheel, float torque)
    {
        // Traction control: no more torque than the tyre can put down, and below its sliding grip while it
        // spins, so the wheel comes back to the peak of its curve.
        if (TCS && torque != 0f && wheel.GetGroundHit(out var hit))
        {
            var friction = wheel.ForwardFriction;
            var spinning = hit.ForwardSlip * MathF.Sign(torque) > friction.ExtremumSlip;
            var grip = hit.Force * wheel.Radius * (spinning ? friction.AsymptoteValue * friction.Stiffness * 0.7f : friction.Peak * 0.95f);
            torque = MathUtil.Clamp(torque, -grip, grip);
        }
        wheel.MotorTorque = torque;
    }

    private void ApplyBrakes()
    {
        var frontShare = MathUtil.Clamp01(frontBrakeBias) * 2f;
        var rearShare = 2f - frontShare;
        var footBrake = brakeInput * brakeTorque;
        var coasting = engineRunning && fuelInput <= 0f && brakeInput <= 0f ? engineBrakeTorque : 0f;
        var frontCoast = wheelDrive != WheelDrive.Rear ? coasting : 0f;
        var rearCoast = wheelDrive != WheelDrive.Front ? coasting : 0f;
        BrakeWheel(frontLeftWheel, footBrake * frontShare * 0.5f, frontCoast);
        BrakeWheel(frontRightWheel, footBrake * frontShare * 0.5f, frontCoast);
        BrakeWheel(rearLeftWheel, footBrake * rearShare * 0.5f, handbrakeInput * handbrakeTorque + rearCoast);
        BrakeWheel(rearRightWheel, footBrake * rearShare * 0.5f, handbrakeInput * handbrakeTorque + rearCoast);
    }

    private void BrakeWheel(WheelCollider wheel, float footBrake, float otherBrake)
    {
        // ABS lets a locking wheel roll again; the handbrake is meant to lock.
        if (ABS && footBrake > 0f && wheel.GetGroundHit(out var hit)
            && hit.ForwardSlip * MathF.Sign(forwardSpeed) < -wheel.ForwardFriction.ExtremumSlip)
        {
            footBrake *= 0.2f;
        }
        wheel.BrakeTorque = FilterBrakeTorque(wheel, footBrake + otherBrake);
    }

    /// <summary>Every brake torque passes here; the default hands it to <see cref="brakeTorqueFilter"/>.</summary>
    protected virtual float FilterBrakeTorque(WheelCollider wheel, float torque) =>
        brakeTorqueFilter is null ? torque : brakeTorqueFilter(this, wheel, torque);

    private void ApplySteering(float dt)
    {
        var angle = CurrentSteerAngleLimit * steerInput;
        SteerFrontWheel(frontLeftWheel, angle, dt);
        SteerFrontWheel(frontRightWheel, angle, dt);
    }

    /// <summary>Steers one front wheel; the default lets <see cref="frontWheelSteering"/> do it when set.</summary>
    protected virtual void SteerFrontWheel(WheelCollider wheel, float angle, float dt)
    {
        if (frontWheelSteering is null)
        {
            wheel.SteerAngle = angle;
        }
        else
        {
            frontWheelSteering(this, wheel, dt);
        }
    }

    private void ApplyStabilityControl(Rigidbody body, Vector3 velocity)
    {
        if (!stabilityControl || handbrakeInput > 0f || speed < 20f || !AnyWheelGrounded())
        {
            return;
        }
        var up = Transform.Up;
        var yawRate = Vector3.Dot(body.AngularVelocity, up);
        var limit = stabilityGrip * 9.81f / MathF.Max(velocity.Length(), 1f);
        var excess = MathF.Abs(yawRate) - limit;
        if (excess > 0f)
        {
            body.AddTorque(up * (-MathF.Sign(yawRate) * excess * 8f), ForceMode.Acceleration);
        }
    }

    private bool AnyWheelGrounded() =>
        frontLeftWheel.IsGrounded || frontRightWheel.IsGrounded || rearLeftWheel.IsGrounded || rearRightWheel.IsGrounded;

    private void ApplyAerodynamics(Rigidbody body, Vector3 velocity, Vector3 forward)
    {
        var v = velocity.Length();
        if (v < 0.01f)
        {
            return;
        }
        body.AddForce(-velocity * (v * dragCoefficient));
        var along = Vector3.Dot(velocity, forward);
        body.AddForce(-Transform.Up * (along * along * downforce));
    }

    private void ApplyAntiRoll(Rigidbody body, WheelCollider left, WheelCollider right)
    {
        var leftGrounded = left.IsGrounded;
        var rightGrounded = right.IsGrounded;
        if (!leftGrounded && !rightGrounded)
        {
            return;
        }
        var force = (left.Compression - right.Compression) * antiRollForce;
        var up = Transform.Up;
        if (leftGrounded)
        {
            body.AddForceAtPosition(up * force, left.Transform.Position);
        }
        if (rightGrounded)
        {
            body.AddForceAtPosition(up * -force, right.Transform.Position);
        }
    }

    // Frame.

    protected override void Update()
    {
        brakeLightsOn = brakeInput > 0.05f || handbrakeInput > 0.05f;
        reverseLightsOn = gearbox.currentGear < 0;
        indicatorBlinkOn = indicatorMode != IndicatorMode.Off && MathUtil.Repeat(Time.Now * indicatorBlinkRate, 1f) < 0.5f;
        ShowLights(headLights, lowBeamHeadLightsOn || highBeamHeadLightsOn);
        ShowLights(highBeamLights, highBeamHeadLightsOn);
        ShowLights(brakeLights, brakeLightsOn);
        ShowLights(reverseLights, reverseLightsOn);
        ShowLights(leftIndicatorLights, indicatorBlinkOn && indicatorMode is IndicatorMode.Left or IndicatorMode.All);
        ShowLights(rightIndicatorLights, indicatorBlinkOn && indicatorMode is IndicatorMode.Right or IndicatorMode.All);
        UpdateEngineSound();
    }

    private void UpdateEngineSound()
    {
        var source = engineSound;
        if (source is null || source.IsDestroyed || !source.IsActiveAndEnabled)
        {
            return;
        }
        if (!engineRunning)
        {
            if (source.IsPlaying)
            {
                source.Stop();
            }
            return;
        }
        source.Pitch = engineSoundPitch;
        source.Volume = MathUtil.Lerp(minEngineSoundVolume, maxEngineSoundVolume, fuelInput);
        if (!source.IsPlaying && source.Clip is not null)
        {
            source.Loop = true;
            source.Play();
        }
    }

    protected override void LateUpdate()
    {
        PlaceWheelModel(frontLeftWheel, frontLeftWheelModel);
        PlaceWheelModel(frontRightWheel, frontRightWheelModel);
        PlaceWheelModel(rearLeftWheel, rearLeftWheelModel);
        PlaceWheelModel(rearRightWheel, rearRightWheelModel);
    }

    private static void ShowLights(GameObject[]? lights, bool on)
    {
        if (lights is null)
        {
            return;
        }
        for (var i = 0; i < lights.Length; i++)
        {
            if (lights[i] is { } light && light.ActiveSelf != on)
            {
                light.SetActive(on);
            }
        }
    }

    private static void PlaceWheelModel(WheelCollider? wheel, Transform? model)
    {
        if (wheel is null || model is null)
        {
            return;
        }
        wheel.GetWorldPose(out var position, out var rotation);
        model.SetPositionAndRotation(position, rotation);
    }

    private void ForEachWheel(Action<WheelCollider> action)
    {
        foreach (var wheel in (ReadOnlySpan<WheelCollider?>)[frontLeftWheel, frontRightWheel, rearLeftWheel, rearRightWheel])
        {
            if (wheel is not null)
            {
                action(wheel);
            }
        }
    }

    private void ReportMissingParts()
    {
        if (!missingPartsReported)
        {
            missingPartsReported = true;
            Log.Error("CarController on " + Name + " needs a Rigidbody and four WheelColliders; the car does not drive.");
        }
    }
}
