/*
 * A repeating timer picks a random target colour, and each frame moves the material's colour a
 * small step toward it. The material holds the current colour, from which the stage's emission and
 * the lights are then set. Without a material nothing changes, lights included.
 */
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;

namespace Varo.Game.Menu.Showroom;

/// <summary>Lets the stage colour drift toward a new random colour every few seconds, lights included.</summary>
public sealed class Varo_LightsShowroom : Behaviour
{
    private const float ChangePeriod = 3f;

    public Material? illuminMaterial;
    public GameObject? lightsMain;
    public Light[] parentLights = Array.Empty<Light>();
    public float red;
    public float green;
    public float blue;

    [NonSerialized] private Renderer? stageRenderer;

    protected override void Start()
    {
        if (lightsMain != null)
        {
            // Replaces lights assigned beforehand; those stay in use only when lightsMain is null.
            parentLights = lightsMain.GetComponentsInChildren<Light>();
            stageRenderer = lightsMain.GetComponent<Renderer>();
        }
        // For the first 3 seconds the target is the fields' starting values, black if left at 0.
        InvokeRepeating(nameof(ChangeColors), ChangePeriod, ChangePeriod);
    }

    public void ChangeColors()
    {
        red = Rand.Range(0f, 1f);
        green = Rand.Range(0f, 1f);
        blue = Rand.Range(0f, 1f);
    }

    protected override void Update()
    {
        if (illuminMaterial is null)
        {
            return;
        }
        // At 60 frames a second t is about 0.0056, closing some 63% of the gap before the next
        // target.
        var t = Time.DeltaTime / ChangePeriod;
        var target = new Color(red, green, blue, 1f);
        var m = illuminMaterial.Color;
        var next = new Color(MathUtil.Lerp(m.R, red, t), MathUtil.Lerp(m.G, green, t), MathUtil.Lerp(m.B, blue, t), 1f);
        illuminMaterial.Color = next;
        if (stageRenderer != null)
        {
            DynamicGI.SetEmissive(stageRenderer, next);
        }
        for (var i = 0; i < parentLights.Length; i++)
        {
            var light = parentLights[i];
            if (light != null)
            {
                // Starts from the colour just stored, so lights run one step ahead of the
                // material.
                light.Color = Color.Lerp(illuminMaterial.Color, target, t);
            }
        }
    }
}
