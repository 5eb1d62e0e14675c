using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;

namespace Varo.Game.Gameplay;

/// <summary>
/// The chase camera rig: follows the player's vehicle from behind and above with damped yaw and height,
/// widens the view with speed and rolls a little with sideways motion. As a highway camera it stays on the
/// road's centre line with its scene rotation and only follows along the road.
/// </summary>
public sealed class Varo_VehicleCamera : Behaviour
{
    private const float FullFovSpeed = 200f;
    private const float MaximumRoll = 10f;

    public Camera? cam;
    public Transform? playerCar;
    public Rigidbody? playerRigid;
    public float distance = 4f;
    public float height = 2f;
    public float heightOffset = 0.75f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public float minimumFOV = 50f;
    public float maximumFOV = 70f;
    public float maximumTilt = 15f;
    public float tiltAngle;
    public bool reverseCam = true;
    public bool highwayCam;

    public Transform? _playerCar
    {
        get => playerCar;
        set => playerCar = value;
    }

    protected override void Awake() => cam = GetComponentInChildren<Camera>();

    protected override void Start()
    {
        if (playerCar != null)
        {
            playerRigid = playerCar.GetComponent<Rigidbody>();
        }
    }

    public void SetPlayerCar(GameObject player) => playerCar = player.Transform;

    /// <summary>The field of view the camera tends to at a speed in km/h.</summary>
    public float TargetFieldOfView(float speedKmh) => MathUtil.Lerp(minimumFOV, maximumFOV, speedKmh / FullFovSpeed);

    protected override void Update()
    {
        if (playerCar == null)
        {
            return;
        }
        var body = playerCar.GetComponent<Rigidbody>();
        if (!ReferenceEquals(playerRigid, body))
        {
            playerRigid = body;
        }
        if (playerRigid == null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        var velocity = playerRigid.Velocity;
        var local = playerCar.InverseTransformDirection(velocity);
        var tiltTarget = MathUtil.Clamp(2f * local.X, -maximumTilt, maximumTilt);
        tiltAngle = MathUtil.Lerp(tiltAngle, tiltTarget, 5f * dt);
        if (cam != null)
        {
            cam.FieldOfView = MathUtil.Lerp(cam.FieldOfView, TargetFieldOfView(velocity.Length() * 3.6f), 5f * dt);
        }
    }

    protected override void LateUpdate()
    {
        if (playerCar == null || playerRigid == null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        var carPosition = playerCar.Position;
        var wantedYaw = playerCar.EulerAngles.Y;
        if (reverseCam && playerCar.InverseTransformDirection(playerRigid.Velocity).Z * 3.6f < -2f)
        {
            // A full turn: reversing keeps the forward view.
            wantedYaw += 360f;
        }
        var wantedHeight = carPosition.Y + height;
        var currentYaw = MathUtil.LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        var currentHeight = MathUtil.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);

        var behind = carPosition - Vector3.Transform(Vec3.Forward, Quat.Euler(0f, currentYaw, 0f)) * distance;
        Transform.Position = highwayCam
            ? new Vector3(0f, currentHeight, behind.Z)
            : new Vector3(behind.X, currentHeight, behind.Z);
        if (highwayCam)
        {
            return;
        }
        Transform.LookAt(carPosition + Vec3.Up * heightOffset);
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(euler.X, euler.Y, MathUtil.Clamp(tiltAngle, -MaximumRoll, MaximumRoll));
    }
}
