/*
 * Each frame derives whole seconds, tenths and twentieths from game time, and their remainders
 * choose which lights rise and which fall. No phase is stored, so the pattern depends on the clock
 * alone. The siren step runs before the flash step, and both may move group 1 in one frame.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;

namespace Varo.Game.Gameplay;

/// <summary>Flashes an emergency vehicle's two siren light groups and its headlights in a pattern counted on game time.</summary>
public sealed class Varo_LightsSiren : Behaviour
{
    private const float On = 3f;
    private const float RiseRate = 50f;
    private const float FallRate = 10f;

    public bool sirenOn;
    public bool flashLightsOn;
    public Light[] lightGroup1 = Array.Empty<Light>();
    public Light[] lightGroup2 = Array.Empty<Light>();
    public Light[] headLights = Array.Empty<Light>();

    protected override void Update()
    {
        var t = Time.Now;
        var dt = Time.DeltaTime;
        var whole = (long)MathF.Floor(t);
        var twentieths = (long)MathF.Floor(20f * t);
        var tenths = (long)MathF.Floor(10f * t);
        if (sirenOn)
        {
            if (whole % 2 == 0 && twentieths % 3 == 0)
            {
                Fade(lightGroup1, On, RiseRate, dt);
            }
            else
            {
                Fade(lightGroup1, 0f, FallRate, dt);
                // A multiple of three gets here only in odd seconds, so group 2 rises only then;
                // in even seconds it falls or is left alone.
                if (twentieths % 3 == 0)
                {
                    Fade(lightGroup2, On, RiseRate, dt);
                }
                else
                {
                    Fade(lightGroup2, 0f, FallRate, dt);
                }
            }
            // True for 0.1 s in every 4 s, such as t = 4.00 to 4.10.
            if (tenths % 40 == 0)
            {
                Fade(headLights, On, RiseRate, dt);
            }
            else
            {
                Fade(headLights, 0f, FallRate, dt);
            }
        }
        if (flashLightsOn)
        {
            if (twentieths % 2 != 0)
            {
                Fade(lightGroup1, 0f, FallRate, dt);
            }
            else if (twentieths % 20 == 0)
            {
                // Reached in the first twentieth of each second; other even twentieths leave the
                // group unchanged.
                Fade(lightGroup1, On, RiseRate, dt);
            }
        }
    }

    private static void Fade(Light[] group, float value, float rate, float dt)
    {
        for (var i = 0; i < group.Length; i++)
        {
            var light = group[i];
            if (light != null)
            {
                // Moves by a share of the remaining gap: at dt 0.02, falling from 3 gives 2.4.
                light.Intensity = MathUtil.Lerp(light.Intensity, value, rate * dt);
            }
        }
    }
}
