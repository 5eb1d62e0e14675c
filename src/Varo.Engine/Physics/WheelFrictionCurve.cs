namespace Varo.Engine.Physics;

/// <summary>
/// Tyre grip as a function of slip: rises to the extremum, falls to the asymptote and stays there. The value
/// is a friction coefficient, multiplied by the wheel's load and by <see cref="Stiffness"/>.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f);

    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    /// <summary>Grip at a slip of this size (its sign is ignored).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        var extremumSlip = MathF.Max(ExtremumSlip, 1e-4f);
        var asymptoteSlip = MathF.Max(AsymptoteSlip, extremumSlip + 1e-4f);
        var stiffness = MathF.Max(Stiffness, 0f);
        float value;
        if (slip < extremumSlip)
        {
            // Smooth rise with a flat top, so the force does not kink at the peak.
            var t = slip / extremumSlip;
            value = ExtremumValue * t * (2f - t);
        }
        else if (slip < asymptoteSlip)
        {
            var t = (slip - extremumSlip) / (asymptoteSlip - extremumSlip);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * t * t * (3f - 2f * t);
        }
        else
        {
            value = AsymptoteValue;
        }
        return value * stiffness;
    }

    /// <summary>The largest grip the curve gives.</summary>
    public readonly float Peak => MathF.Max(ExtremumValue, AsymptoteValue) * MathF.Max(Stiffness, 0f);
}
