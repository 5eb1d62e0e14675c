using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.UI.Animation;

namespace Varo.Game.Gameplay.Arena;

/// <summary>
/// What "PlatformEngaged" does to the arena platform: the rim lamps turn from warning amber to victory gold and
/// four beacons rise out of the deck's corners. Bound to the platform's animator; hidden is the fight's look.
/// </summary>
public sealed class ArenaPlatformLook : UiAnimation
{
    public Transform[] beacons = Array.Empty<Transform>();
    public float beaconRise = 6f;
    public MeshRenderer[] rims = Array.Empty<MeshRenderer>();
    public Material? fightRim;
    public Material? engagedRim;
    public Light[] lights = Array.Empty<Light>();
    public Color fightLight = new(1f, 0.45f, 0.1f);
    public Color engagedLight = new(1f, 0.85f, 0.3f);

    [NonSerialized] private Vector3[] rest = Array.Empty<Vector3>();

    protected override void CaptureRest()
    {
        rest = new Vector3[beacons.Length];
        for (var i = 0; i < beacons.Length; i++)
        {
            rest[i] = beacons[i] != null ? beacons[i].LocalPosition : Vector3.Zero;
        }
    }

    protected override void Apply(float t)
    {
        var eased = t * t * (3f - 2f * t);
        for (var i = 0; i < beacons.Length && i < rest.Length; i++)
        {
            if (beacons[i] != null)
            {
                beacons[i].LocalPosition = rest[i] - new Vector3(0f, beaconRise * (1f - eased), 0f);
            }
        }
        var rim = t >= 0.5f ? engagedRim : fightRim;
        for (var i = 0; i < rims.Length; i++)
        {
            if (rims[i] != null && rim != null)
            {
                rims[i].Material = rim;
            }
        }
        var color = Color.Lerp(fightLight, engagedLight, eased);
        for (var i = 0; i < lights.Length; i++)
        {
            if (lights[i] != null)
            {
                lights[i].Color = color;
            }
        }
    }
}
