/*
 * Maps animation progress to eased progress, clamping the input to 0..1 first so values past
 * either end hold the end pose.
 */
using Varo.Engine.Mathematics;

namespace Varo.Engine.UI.Animation;

/// <summary>Easing curves over 0..1.</summary>
public static class Easing
{
    public static float OutCubic(float t)
    {
        var u = 1f - MathUtil.Clamp01(t);
        return 1f - u * u * u;
    }

    /// <summary>Overshoots a little before settling, for a pop.</summary>
    public static float OutBack(float t)
    {
        // Halfway, u is -0.5 and the result about 1.088, past the resting value of 1.
        t = MathUtil.Clamp01(t);
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    public static float InOutQuad(float t)
    {
        t = MathUtil.Clamp01(t);
        return t < 0.5f ? 2f * t * t : 1f - (-2f * t + 2f) * (-2f * t + 2f) * 0.5f;
    }
}
