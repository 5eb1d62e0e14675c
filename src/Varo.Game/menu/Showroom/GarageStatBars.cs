using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.Game.Menu.Showroom;

/// <summary>
/// The garage's performance card: top speed, acceleration (0–100 km/h) and handling of the car on show, each
/// as a bar against the best of the garage's cars and as a figure. Locked cars show theirs too, so the player
/// sees what a purchase buys. The figures come from each display copy's car controller, are worked out once
/// when the copies exist, and the texts are made then, so browsing only swaps values.
/// </summary>
public sealed class GarageStatBars : Behaviour
{
    public Varo_MenuHandlerMainMenu? menu;
    public Slider? speedBar;
    public Slider? accelerationBar;
    public Slider? handlingBar;
    public Text? speedText;
    public Text? accelerationText;
    public Text? handlingText;

    [NonSerialized] private float[] topSpeed = Array.Empty<float>();
    [NonSerialized] private float[] sprint = Array.Empty<float>();
    [NonSerialized] private float[] grip = Array.Empty<float>();
    [NonSerialized] private string[] speedTexts = Array.Empty<string>();
    [NonSerialized] private string[] sprintTexts = Array.Empty<string>();
    [NonSerialized] private string[] gripTexts = Array.Empty<string>();
    [NonSerialized] private float bestSpeed;
    [NonSerialized] private float bestSprint;
    [NonSerialized] private float bestGrip;
    [NonSerialized] private int measuredCount = -1;
    [NonSerialized] private int shownIndex = -1;

    protected override void Awake()
    {
        if (menu == null)
        {
            Log.Warning("GarageStatBars has no menu set; the garage shows no car figures.");
        }
    }

    /// <summary>Fill of the speed, acceleration and handling bars for display copy <paramref name="index"/>, 0 to 1.</summary>
    public (float Speed, float Acceleration, float Handling) Fills(int index)
    {
        Measure();
        if ((uint)index >= (uint)topSpeed.Length)
        {
            return (0f, 0f, 0f);
        }
        return (Share(topSpeed[index], bestSpeed), SprintShare(sprint[index]), Share(grip[index], bestGrip));
    }

    protected override void LateUpdate()
    {
        if (menu == null)
        {
            return;
        }
        Measure();
        var index = menu.vehicleIndex;
        if (index == shownIndex)
        {
            return;
        }
        shownIndex = index;
        var known = (uint)index < (uint)topSpeed.Length;
        var (speed, acceleration, handling) = Fills(index);
        SetBar(speedBar, speed);
        SetBar(accelerationBar, acceleration);
        SetBar(handlingBar, handling);
        SetText(speedText, known ? speedTexts[index] : "-");
        SetText(accelerationText, known ? sprintTexts[index] : "-");
        SetText(handlingText, known ? gripTexts[index] : "-");
    }

    /// <summary>Works the figures out whenever the number of display copies changes (once, after the menu spawns them).</summary>
    private void Measure()
    {
        var copies = menu != null ? menu.spawnedPlayerVehicles : null;
        var count = copies?.Count ?? 0;
        if (count == measuredCount)
        {
            return;
        }
        measuredCount = count;
        shownIndex = -1;
        topSpeed = new float[count];
        sprint = new float[count];
        grip = new float[count];
        speedTexts = new string[count];
        sprintTexts = new string[count];
        gripTexts = new string[count];
        bestSpeed = 0f;
        bestSprint = float.PositiveInfinity;
        bestGrip = 0f;
        for (var i = 0; i < count; i++)
        {
            var copy = copies![i];
            var car = copy != null ? copy.GetComponentInChildren<CarController>(true) : null;
            if (car is null)
            {
                // Not a car (or a missing template): no figures, empty bars.
                topSpeed[i] = 0f;
                sprint[i] = float.PositiveInfinity;
                grip[i] = 0f;
                speedTexts[i] = sprintTexts[i] = gripTexts[i] = "-";
                continue;
            }
            topSpeed[i] = CarPerformance.TopSpeedKmh(car);
            sprint[i] = CarPerformance.ZeroTo100Seconds(car);
            grip[i] = CarPerformance.CorneringGrip(car);
            var culture = System.Globalization.CultureInfo.InvariantCulture;
            speedTexts[i] = topSpeed[i].ToString("0", culture) + " km/h";
            sprintTexts[i] = float.IsFinite(sprint[i]) ? "0-100 " + sprint[i].ToString("0.0", culture) + " s" : "-";
            gripTexts[i] = grip[i].ToString("0.00", culture) + " g";
            bestSpeed = MathF.Max(bestSpeed, topSpeed[i]);
            bestSprint = MathF.Min(bestSprint, sprint[i]);
            bestGrip = MathF.Max(bestGrip, grip[i]);
        }
    }

    private static float Share(float value, float best) => best > 0f ? MathUtil.Clamp01(value / best) : 0f;

    // Shorter is better: the quickest car fills its bar, one twice as slow fills half.
    private float SprintShare(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f && float.IsFinite(bestSprint) ? MathUtil.Clamp01(bestSprint / seconds) : 0f;

    private static void SetBar(Slider? bar, float fill)
    {
        if (bar != null)
        {
            bar.Value = fill;
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.Value = text;
        }
    }
}
