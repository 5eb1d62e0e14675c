using Varo.Engine.Mathematics;

namespace Varo.Platform.Vehicles;

/// <summary>
/// An automatic gearbox over speed bands: each gear covers speeds up to a share of the car's top speed,
/// and lower gears multiply the engine torque more. Gear 0 is first, -1 reverse.
/// </summary>
[Serializable]
public sealed class CarGearbox
{
    public int totalGears = 6;

    /// <summary>Seconds without drive while changing gear.</summary>
    public float gearShiftTime = 0.2f;

    /// <summary>Share of the gear's top speed at which the next gear goes in.</summary>
    public float upshiftAt = 0.92f;

    /// <summary>Share of the lower gear's top speed below which it goes back in.</summary>
    public float downshiftAt = 0.7f;

    public int currentGear;

    [NonSerialized] private float shiftTimer;

    public bool IsShifting => shiftTimer > 0f;

    public int GearCount => Math.Max(1, totalGears);

    /// <summary>Top of the gear's band as a share of the car's top speed.</summary>
    public float TopFraction(int gear)
    {
        var g = Math.Clamp(gear, 0, GearCount - 1);
        return MathF.Pow((g + 1f) / GearCount, 0.8f);
    }

    /// <summary>How much the gear multiplies the engine torque; 1 in first.</summary>
    public float TorqueMultiplier(int gear) => gear < 0 ? 1f : MathF.Pow(TopFraction(0) / TopFraction(gear), 0.6f);

    /// <summary>Engine speed from 0 (idle) to 1 (red line) at this road speed.</summary>
    public float Rpm01(float speedKmh, float topSpeedKmh, float reverseTopSpeedKmh, float throttle)
    {
        var bandTop = currentGear < 0 ? reverseTopSpeedKmh : topSpeedKmh * TopFraction(currentGear);
        var inBand = bandTop > 0f ? MathF.Abs(speedKmh) / bandTop : 0f;
        return MathUtil.Clamp01(MathF.Max(inBand, 0.25f * throttle));
    }

    /// <summary>Changes gear for the current forward speed; returns true while a change is under way.</summary>
    public bool Step(float forwardSpeedKmh, float topSpeedKmh, float dt)
    {
        if (shiftTimer > 0f)
        {
            shiftTimer -= dt;
        }
        if (currentGear < 0 || topSpeedKmh <= 0f)
        {
            return IsShifting;
        }
        if (currentGear < GearCount - 1 && forwardSpeedKmh > topSpeedKmh * TopFraction(currentGear) * upshiftAt)
        {
            Shift(currentGear + 1);
        }
        else if (currentGear > 0 && forwardSpeedKmh < topSpeedKmh * TopFraction(currentGear - 1) * downshiftAt)
        {
            Shift(currentGear - 1);
        }
        return IsShifting;
    }

    public void Shift(int gear)
    {
        gear = Math.Clamp(gear, -1, GearCount - 1);
        if (gear != currentGear)
        {
            currentGear = gear;
            shiftTimer = MathF.Max(0f, gearShiftTime);
        }
    }
}
