using Varo.Engine.Core;
using Varo.Engine.Physics;

namespace Varo.Platform.Vehicles;

/// <summary>
/// Performance figures of a car read from its controller's tuning, without driving it: top speed, a 0–100 km/h
/// time and the cornering limit. The sprint is stepped through the controller's own drive model (torque curve,
/// gearbox, traction control, drag, rolling resistance and the wheels' own inertia), so the figures rank cars
/// the way they drive; it leaves out load transfer and suspension squat, so times come out slightly short.
/// </summary>
public static class CarPerformance
{
    private const float Gravity = 9.81f;
    private const float SprintKmh = 100f;
    private const float SprintStep = 0.01f;
    private const float SprintGiveUp = 60f;

    public static float TopSpeedKmh(CarController car) => car.maxspeed;

    /// <summary>Seconds from standstill to 100 km/h at full throttle; infinity for a car that never gets there.</summary>
    public static float ZeroTo100Seconds(CarController car)
    {
        var mass = Mass(car);
        var wheel = DrivenWheel(car);
        if (mass <= 0f || wheel is null || wheel.Radius <= 0f || car.maxspeed < SprintKmh)
        {
            return float.PositiveInfinity;
        }
        var radius = wheel.Radius;
        // Four spinning wheels (solid discs) add half their mass each to what the engine accelerates.
        var moved = mass + 4f * 0.5f * wheel.Mass;
        var rolling = mass * Gravity * wheel.RollingResistance;
        var drivenShare = car.wheelDrive == WheelDrive.All ? 1f : 0.5f;
        // Traction control keeps each tyre just under the peak of its forward curve.
        var peak = wheel.ForwardFriction.Peak * 0.95f;
        var traction = Traction(car, mass, peak, mass * Gravity * drivenShare * peak);
        var gearbox = car.gearbox;
        var gears = gearbox.GearCount;
        var gear = 0;
        var shifting = 0f;
        var v = 0f;
        var t = 0f;
        while (v * 3.6f < SprintKmh)
        {
            if (t > SprintGiveUp)
            {
                return float.PositiveInfinity;
            }
            var kmh = v * 3.6f;
            if (shifting > 0f)
            {
                shifting -= SprintStep;
            }
            else if (gear < gears - 1 && kmh > car.maxspeed * gearbox.TopFraction(gear) * gearbox.upshiftAt)
            {
                gear++;
                shifting = MathF.Max(0f, gearbox.gearShiftTime);
            }
            var drive = 0f;
            if (shifting <= 0f)
            {
                var rpm01 = Math.Clamp(MathF.Max(kmh / (car.maxspeed * gearbox.TopFraction(gear)), 0.25f), 0f, 1f);
                var torque = car.engineTorque * CarController.EvaluateTorqueCurve(car.torqueCurve, rpm01) * gearbox.TorqueMultiplier(gear);
                drive = MathF.Min(torque / radius, traction);
            }
            v += (drive - rolling - car.dragCoefficient * v * v) / moved * SprintStep;
            t += SprintStep;
        }
        return t;
    }

    /// <summary>
    /// Sideways acceleration the car can hold, in g: its tyres' side grip, capped by the stability control's
    /// limit and, for a tall narrow car, by the point where it would tip over.
    /// </summary>
    public static float CorneringGrip(CarController car)
    {
        var front = car.frontLeftWheel;
        if (front is null)
        {
            return 0f;
        }
        var grip = front.SidewaysFriction.Peak;
        if (car.stabilityControl)
        {
            grip = MathF.Min(grip, car.stabilityGrip);
        }
        var body = car.rigid ?? car.GetComponentInParent<Rigidbody>();
        if (body is not null)
        {
            // Heights in the car's own frame: where the tyre meets the road at rest, half its travel under the wheel.
            var wheelAt = front.Transform.LocalPosition;
            var road = wheelAt.Y - front.Radius - front.SuspensionDistance * 0.5f;
            var height = body.CenterOfMass.Y - road;
            if (height > 0f)
            {
                grip = MathF.Min(grip, MathF.Abs(wheelAt.X) / height);
            }
        }
        return grip;
    }

    /// <summary>
    /// The driven wheels' grip under full acceleration, with the load that moves back off the front axle: a front
    /// axle loses it, and an all-wheel-driven car, which splits its torque evenly, is held to twice its lightened
    /// front axle's grip (the axle load m g share ∓ m a h / L with a = traction / m, solved for the traction). A rear
    /// axle gains only half of it: its springs squat under the load, and the tyres turn less of it into grip.
    /// </summary>
    private static float Traction(CarController car, float mass, float peak, float staticTraction)
    {
        var body = car.rigid ?? car.GetComponentInParent<Rigidbody>();
        var front = car.frontLeftWheel;
        var rear = car.rearLeftWheel;
        if (body is null || front is null || rear is null)
        {
            return staticTraction;
        }
        var frontAt = front.Transform.LocalPosition;
        var rearZ = rear.Transform.LocalPosition.Z;
        var wheelbase = frontAt.Z - rearZ;
        var road = frontAt.Y - front.Radius - front.SuspensionDistance * 0.5f;
        var height = body.CenterOfMass.Y - road;
        if (wheelbase <= 0f || height <= 0f)
        {
            return staticTraction;
        }
        var frontShare = Math.Clamp((body.CenterOfMass.Z - rearZ) / wheelbase, 0f, 1f);
        var transfer = peak * height / wheelbase;
        var weight = mass * Gravity;
        return car.wheelDrive switch
        {
            WheelDrive.All => 2f * peak * weight * frontShare / (1f + 2f * transfer),
            WheelDrive.Front => peak * weight * frontShare / (1f + transfer),
            _ => peak * weight * (1f - frontShare) / MathF.Max(1f - 0.5f * transfer, 0.5f),
        };
    }

    private static float Mass(CarController car)
    {
        var body = car.rigid ?? car.GetComponentInParent<Rigidbody>();
        return body?.Mass ?? 0f;
    }

    private static WheelCollider? DrivenWheel(CarController car) =>
        car.wheelDrive == WheelDrive.Front ? car.frontLeftWheel : car.rearLeftWheel;
}
