/*
 * Runs the demo frame by frame: Start applies the look chosen by night, then Update moves the
 * camera along its circle, sets the siren lights and their lamp materials from the clock, and
 * handles the keys. DemoScene.Build fills the public fields and puts this behaviour on the camera
 * object, where the blur effect also sits. The dusk look lives in DemoScene.ApplyDusk, the day
 * look in ApplyLook.
 */
using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Transformation;

namespace Varo.App.Demo;

/// <summary>
/// Drives the demo: the camera circles the car, the police lights flash, and keys switch the look
/// (Q quality, N day/dusk, L headlights, B radial blur).
/// </summary>
public sealed class DemoController : Behaviour
{
    public Transform orbitCamera = null!;
    public Vector3 focus;
    public float orbitRadius = 9f;
    public float orbitHeight = 2.6f;
    public float orbitSpeed = 8f;
    public float orbitAngle = 215f;
    public Light[] headLights = Array.Empty<Light>();
    /// <summary>
    /// The three siren arrays are read by one index, so the materials and colours need an entry for
    /// each light, with red at 0.
    /// </summary>
    public Light[] sirens = Array.Empty<Light>();
    public Material[] sirenMaterials = Array.Empty<Material>();
    public Color[] sirenColors = Array.Empty<Color>();
    public Text? qualityLabel;
    public bool night = true;
    /// <summary>
    /// No quality level equals -1, so the first Update with a label fills it in.
    /// </summary>
    private int shownQuality = -1;

    protected override void Start() => ApplyLook();

    protected override void Update()
    {
        orbitAngle += orbitSpeed * Time.DeltaTime;
        var a = orbitAngle * MathF.PI / 180f;
        // At the default 8 degrees a second, one circle takes 45 seconds.
        orbitCamera.Position = focus + new Vector3(MathF.Sin(a) * orbitRadius, orbitHeight, MathF.Cos(a) * orbitRadius);
        orbitCamera.LookAt(focus + new Vector3(0f, 0.4f, 0f));

        // Red and blue alternate four times a second, with a double flash.
        var t = Time.Now * 4f;
        var phase = t - MathF.Floor(t);
        // A slot lasts 0.25 s and even slots are red. At Time.Now = 1.15, t is 4.6: slot 4 with
        // phase 0.6, inside the second flash, so red is lit and blue dark.
        var redOn = ((int)MathF.Floor(t) & 1) == 0 && (phase < 0.3f || phase is > 0.45f and < 0.75f);
        var blueOn = ((int)MathF.Floor(t) & 1) == 1 && (phase < 0.3f || phase is > 0.45f and < 0.75f);
        for (var i = 0; i < sirens.Length; i++)
        {
            var on = i == 0 ? redOn : blueOn;
            sirens[i].Intensity = on ? 3f : 0f;
            sirenMaterials[i].EmissionColor = on ? sirenColors[i] * 1.5f : sirenColors[i] * 0.1f;
        }

        if (Input.GetKeyDown(KeyCode.Q))
        {
            QualitySettings.SetQualityLevel((QualitySettings.GetQualityLevel() + 1) % 3);
        }
        if (Input.GetKeyDown(KeyCode.N))
        {
            night = !night;
            ApplyLook();
        }
        if (Input.GetKeyDown(KeyCode.L))
        {
            ToggleHeadlights();
        }
        if (Input.GetKeyDown(KeyCode.B) && GetComponent<RadialBlurEffect>() is { } blur)
        {
            blur.Enabled = !blur.Enabled;
        }
        // Checked after the keys, so a press of Q shows in the same frame, and a level set
        // elsewhere is picked up too.
        var quality = QualitySettings.GetQualityLevel();
        if (quality != shownQuality && qualityLabel is not null)
        {
            shownQuality = quality;
            qualityLabel.Value = "Quality: " + QualitySettings.Names[quality] + "   (Q quality, N day/dusk, L lights, B blur)";
        }
    }

    /// <summary>
    /// Shared by the L key and the "Lights" button. It flips the Light components only; the lamp
    /// meshes keep their emission.
    /// </summary>
    public void ToggleHeadlights()
    {
        foreach (var light in headLights)
        {
            light.Enabled = !light.Enabled;
        }
    }

    private void ApplyLook()
    {
        if (night)
        {
            DemoScene.ApplyDusk();
        }
        else
        {
            RenderSettings.UseDayLook();
            // Must follow UseDayLook, so that the fog takes the day sky's horizon colour and not
            // the dusk one.
            RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
            var sun = RenderSettings.Sun;
            if (sun is not null)
            {
                sun.Color = new Color(1f, 0.96f, 0.88f);
                sun.Transform.Rotation = Quat.Euler(50f, -35f, 0f);
            }
        }
    }
}
