using Varo.Engine.Mathematics;

namespace Varo.Game.Gameplay;

/// <summary>
/// The arithmetic of the highway driving assists: steer back to +z and onto the road, let sideways motion
/// follow the steering input, and find when a car has left the road.
/// </summary>
public static class Varo_HighwayAssist
{
    /// <summary>Angle (degrees) of the car's whole rotation away from facing +z at which the correction is full.</summary>
    public const float FullCorrectionAngle = 30f;

    /// <summary>Distance from the centre line, sideways or up, past which the car is put back on the road.</summary>
    public const float ResetLimit = 10f;

    public const float SteeringDeadZone = 0.25f;

    public const float SidewaysSpeedPerInput = 5f;

    /// <summary>Positive when the car points left of +z, negative to the right, ±1 from 30 degrees on.</summary>
    public static float HeadingCorrection(Quaternion rotation)
    {
        var angle = Quat.Angle(rotation, Quaternion.Identity);
        var yaw = Quat.ToEuler(rotation).Y;
        return yaw > 180f
            ? MathUtil.Clamp(angle / FullCorrectionAngle, -1f, 1f)
            : MathUtil.Clamp(angle / -FullCorrectionAngle, -1f, 1f);
    }

    /// <summary>
    /// The front wheels' steer angle for a car at world x on a road of half-width <paramref name="roadWidth"/>;
    /// past an edge only steering back towards the road is taken, and exactly on an edge the angle is kept.
    /// </summary>
    public static float SteerAngle(float current, float x, float roadWidth, float correction, float maxSteer, float input)
    {
        var steer = maxSteer * input;
        if (x > -roadWidth && x < roadWidth)
        {
            return MathUtil.Clamp(FullCorrectionAngle * correction + steer, -maxSteer, maxSteer);
        }
        if (x > roadWidth)
        {
            return FullCorrectionAngle * correction + MathUtil.Clamp(steer, -maxSteer, 0f);
        }
        if (x < -roadWidth)
        {
            return FullCorrectionAngle * correction + MathUtil.Clamp(steer, 0f, maxSteer);
        }
        return current;
    }

    /// <summary>The body's sideways (world x) velocity after one correction by a grounded wheel.</summary>
    public static float SidewaysVelocity(float vx, float x, float roadWidth, float input, float dt)
    {
        var onRoad = x > -roadWidth && x < roadWidth;
        if (MathF.Abs(input) <= SteeringDeadZone)
        {
            return onRoad ? MathUtil.Lerp(vx, 0f, 0.5f * dt) : vx;
        }
        float target;
        if (onRoad)
        {
            target = SidewaysSpeedPerInput * input;
        }
        else if (x >= roadWidth)
        {
            target = SidewaysSpeedPerInput * MathUtil.Clamp(input, -1f, 0f);
        }
        else
        {
            target = SidewaysSpeedPerInput * MathUtil.Clamp(input, 0f, 1f);
        }
        return MathUtil.Lerp(vx, target, dt / 10f);
    }

    /// <summary>The yaw rate after one correction towards +z; it grows with the speed in km/h.</summary>
    public static float YawRate(float yawRate, float correction, float dt, float speedKmh) =>
        MathUtil.Lerp(yawRate, correction, dt * speedKmh / 100f);

    public static bool HasLeftRoad(Vector3 position) => MathF.Abs(position.X) > ResetLimit || MathF.Abs(position.Y) > ResetLimit;

    /// <summary>Where a car that left the road is put back: on the centre line, 5 ahead, 2 up.</summary>
    public static Vector3 ResetPosition(Vector3 position) => new(0f, 2f, position.Z + 5f);

    public static float FilterBrakeTorque(float torque, float speedKmh, float minimumSpeed) =>
        speedKmh < minimumSpeed ? 0f : torque;
}
