/*
 * Awake fills two tables of ready texts, and Update picks from them by the rounded speed and
 * nitro, so Awake must have run first. The car and labels are set from outside, and a missing one
 * is skipped.
 */
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.App.Demo;

/// <summary>Shows the car's speed and nitro. The texts are made once, so the frame builds no strings.</summary>
public sealed class DriveHud : Behaviour
{
    /// <summary>
    /// Highest speed with a text of its own; the table needs one entry more, for 0.
    /// </summary>
    private const int MaxShownSpeed = 400;

    public CarController? car;
    public Text? speedLabel;
    public Text? nitroLabel;

    [NonSerialized] private string[] speeds = Array.Empty<string>();
    [NonSerialized] private string[] nitros = Array.Empty<string>();

    protected override void Awake()
    {
        speeds = new string[MaxShownSpeed + 1];
        for (var i = 0; i <= MaxShownSpeed; i++)
        {
            speeds[i] = i + " km/h";
        }
        nitros = new string[101];
        for (var i = 0; i <= 100; i++)
        {
            nitros[i] = "Nitro " + i + "%";
        }
    }

    protected override void Update()
    {
        if (car == null)
        {
            return;
        }
        if (speedLabel != null)
        {
            // Clamping keeps the index inside the table: 87.6 shows 88, 412 shows 400 and a
            // negative speed shows 0.
            speedLabel.Value = speeds[Math.Clamp((int)MathF.Round(car.speed), 0, MaxShownSpeed)];
        }
        if (nitroLabel != null)
        {
            nitroLabel.Value = nitros[Math.Clamp((int)MathF.Round(car.nitro), 0, 100)];
        }
    }
}
