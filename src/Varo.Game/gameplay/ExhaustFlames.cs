using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Timing;
using Varo.Platform.Vehicles;

namespace Varo.Game.Gameplay;

/// <summary>
/// Flames from the exhaust while the nitro burns, and only then. The flames are fixed parts of the car, shown
/// and hidden rather than spawned, and flicker by stretching, so a burning nitro costs no allocation.
/// </summary>
public sealed class ExhaustFlames : Behaviour
{
    public CarController? car;
    public GameObject[] flames = Array.Empty<GameObject>();

    [NonSerialized] private bool shown;
    [NonSerialized] private float flicker;

    public bool Shown => shown;

    protected override void Awake()
    {
        if (car == null)
        {
            Log.Error("ExhaustFlames on " + GameObject.Name + " has no car; its flames stay out.");
        }
        Show(false);
    }

    protected override void Update()
    {
        var burning = car != null && car.boosting && car.Enabled;
        if (burning != shown)
        {
            Show(burning);
        }
        if (!shown)
        {
            return;
        }
        flicker += Time.DeltaTime;
        for (var i = 0; i < flames.Length; i++)
        {
            var stretch = 1f + 0.22f * MathF.Sin(flicker * 41f + i * 1.7f) + 0.12f * MathF.Sin(flicker * 67f + i * 0.9f);
            var girth = 1f + 0.08f * MathF.Sin(flicker * 53f + i * 2.3f);
            flames[i].Transform.LocalScale = new Vector3(girth, girth, stretch);
        }
    }

    private void Show(bool on)
    {
        shown = on;
        for (var i = 0; i < flames.Length; i++)
        {
            if (flames[i] != null)
            {
                flames[i].SetActive(on);
            }
        }
    }
}
