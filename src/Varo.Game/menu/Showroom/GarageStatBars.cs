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

    /// <summary>Lighter bars behind the main ones that show where an upgrade on offer would take them.</summary>
    public Slider? speedPreviewBar;
    public Slider? accelerationPreviewBar;
    public Slider? handlingPreviewBar;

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
    [NonSerialized] private bool previewing;
    [NonSerialized] private (float Speed, float Sprint, float Grip) preview;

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

    /// <summary>The car's top speed, 0–100 km/h time and cornering grip as its controller is set now.</summary>
    public static (float Speed, float Sprint, float Grip) FiguresOf(CarController car) =>
        (CarPerformance.TopSpeedKmh(car), CarPerformance.ZeroTo100Seconds(car), CarPerformance.CorneringGrip(car));

    /// <summary>Works the figures out again at the next frame: a car's setup changed.</summary>
    public void Remeasure() => measuredCount = -1;

    /// <summary>Shows beside the car's figures what they would become (an upgrade on offer), until <see cref="ClearPreview"/>.</summary>
    public void ShowPreview((float Speed, float Sprint, float Grip) figures)
    {
        previewing = true;
        preview = figures;
        shownIndex = -1;
    }

    public void ClearPreview()
    {
        if (previewing)
        {
            previewing = false;
            shownIndex = -1;
        }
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
        var shown = previewing && known;
        SetBar(speedPreviewBar, shown ? Share(preview.Speed, bestSpeed) : 0f);
        SetBar(accelerationPreviewBar, shown ? SprintShare(preview.Sprint) : 0f);
        SetBar(handlingPreviewBar, shown ? Share(preview.Grip, bestGrip) : 0f);
        SetText(speedText, !known ? "-" : shown ? Change(topSpeed[index], preview.Speed, "0", string.Empty, " km/h") : speedTexts[index]);
        SetText(accelerationText, !known ? "-" : shown && float.IsFinite(sprint[index]) && float.IsFinite(preview.Sprint)
            ? Change(sprint[index], preview.Sprint, "0.0", "0-100 ", " s") : sprintTexts[index]);
        SetText(handlingText, !known ? "-" : shown ? Change(grip[index], preview.Grip, "0.00", string.Empty, " g") : gripTexts[index]);
    }

    private static readonly System.Globalization.CultureInfo Culture = System.Globalization.CultureInfo.InvariantCulture;

    private static string SpeedText(float kmh) => kmh.ToString("0", Culture) + " km/h";

    private static string SprintText(float seconds) => float.IsFinite(seconds) ? "0-100 " + seconds.ToString("0.0", Culture) + " s" : "-";

    private static string GripText(float g) => g.ToString("0.00", Culture) + " g";

    /// <summary>"165 > 170 km/h": the figure now and after the change, or the figure alone when the change does not show in it.</summary>
    private static string Change(float now, float then, string format, string prefix, string unit)
    {
        var a = now.ToString(format, Culture);
        var b = then.ToString(format, Culture);
        return a == b ? prefix + a + unit : prefix + a + " > " + b + unit;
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
            (topSpeed[i], sprint[i], grip[i]) = FiguresOf(car);
            speedTexts[i] = SpeedText(topSpeed[i]);
            sprintTexts[i] = SprintText(sprint[i]);
            gripTexts[i] = GripText(grip[i]);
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
