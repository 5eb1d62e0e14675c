using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Game.Gameplay.Road;
using Varo.Game.Menu;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.Game.Gameplay;

/// <summary>
/// What play adds to the car controller on the same object: the engine-off sound, and on the highway (a scene
/// with a road pool) the assists that steer the car back to straight and onto the road, keep it from braking
/// below a minimum speed and put it back on the road when it leaves it.
/// </summary>
public sealed class Varo_CarControllerAdditions : Behaviour
{
    public Varo_RoadPooling? roadPooling;
    public float minimumSpeed = 20f;
    public bool useHelpersForHighway;

    [NonSerialized] private CarController? car;
    [NonSerialized] private FrontWheelSteerHook? steerHook;
    [NonSerialized] private BrakeTorqueFilter? brakeFilter;

    public CarController? Car => car;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        roadPooling = FindObjectOfType<Varo_RoadPooling>();
        useHelpersForHighway = roadPooling != null;
        steerHook = SteerFrontWheel;
        brakeFilter = FilterBrake;
    }

    protected override void OnEnable()
    {
        if (car != null && useHelpersForHighway)
        {
            car.frontWheelSteering = steerHook;
            car.brakeTorqueFilter = brakeFilter;
        }
    }

    protected override void OnDisable()
    {
        if (car != null && ReferenceEquals(car.frontWheelSteering, steerHook))
        {
            car.frontWheelSteering = null;
        }
        if (car != null && ReferenceEquals(car.brakeTorqueFilter, brakeFilter))
        {
            car.brakeTorqueFilter = null;
        }
    }

    /// <summary>Answer to "DisableEngine"; the car controller itself turns the engine and the fuel off.</summary>
    public void DisableEngine()
    {
        OneShotSound.Play(GameObject, Varo_Properties.Instance.lowBattery, 1f, 1f, 10f);
    }

    protected override void Update()
    {
        if (!useHelpersForHighway || roadPooling == null || car == null)
        {
            return;
        }
        var body = car.rigid;
        if (body == null || body.IsKinematic)
        {
            return;
        }
        var play = Varo_GameplayHandler.Instance;
        if (play != null && !play.gameStarted)
        {
            return;
        }
        var position = Transform.Position;
        if (!Varo_HighwayAssist.HasLeftRoad(position))
        {
            return;
        }
        var reset = Varo_HighwayAssist.ResetPosition(position);
        Transform.SetPositionAndRotation(reset, Quaternion.Identity);
        body.Position = reset;
        body.Rotation = Quaternion.Identity;
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = new Vector3(0f, 0f, 0.5f * minimumSpeed);
    }

    private void SteerFrontWheel(CarController controller, WheelCollider wheel, float dt)
    {
        var body = controller.rigid;
        if (body == null || roadPooling == null)
        {
            return;
        }
        var rw = roadPooling.roadWidth;
        var x = Transform.Position.X;
        var k = Varo_HighwayAssist.HeadingCorrection(Transform.Rotation);
        var u = controller.steerInput;
        wheel.SteerAngle = Varo_HighwayAssist.SteerAngle(wheel.SteerAngle, x, rw, k, controller.CurrentSteerAngleLimit, u);
        if (!wheel.IsGrounded)
        {
            return;
        }
        var velocity = body.Velocity;
        velocity.X = Varo_HighwayAssist.SidewaysVelocity(velocity.X, x, rw, u, dt);
        body.Velocity = velocity;
        var spin = body.AngularVelocity;
        spin.Y = Varo_HighwayAssist.YawRate(spin.Y, k, dt, controller.speed);
        body.AngularVelocity = spin;
    }

    private float FilterBrake(CarController controller, WheelCollider wheel, float torque) =>
        Varo_HighwayAssist.FilterBrakeTorque(torque, controller.speed, minimumSpeed);
}
