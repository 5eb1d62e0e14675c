using Varo.Engine.Core;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;
using Varo.Platform.Vehicles;

namespace Varo.Game.Gameplay;

/// <summary>
/// Makes a burning nitro visible from the camera: the lens widens and the picture streaks outward with the
/// engine's radial blur, easing in as the nitro lights and out after it stops. The blur is a component of the
/// rig listed among the camera's effects, so a scene's own blur on the camera object stays its owner's.
/// </summary>
public sealed class NitroFeedback : Behaviour
{
    /// <summary>Degrees the lens widens at full burn.</summary>
    public const float ExtraFieldOfView = 10f;

    /// <summary>Blur strength at full burn.</summary>
    public const float BlurStrength = 0.22f;

    /// <summary>Share of the picture round its middle the blur leaves sharp.</summary>
    public const float BlurHoleRadius = 0.38f;

    /// <summary>Per second: how fast the effects come in when the nitro lights, and go when it stops.</summary>
    public const float RiseRate = 4f;
    public const float FallRate = 3f;

    public Varo_VehicleCamera? follow;
    public RadialBlurEffect? blur;

    [NonSerialized] private Transform? watched;
    [NonSerialized] private CarController? car;
    [NonSerialized] private Camera? listedOn;
    [NonSerialized] private float burn;

    /// <summary>0 idle .. 1 full: how much of the nitro look is shown now.</summary>
    public float Burn => burn;

    protected override void Awake()
    {
        if (blur != null)
        {
            blur.Enabled = false;
        }
    }

    // Listed once the scene is built, so the play's frames never grow the camera's list.
    protected override void Start() => ListBlur(follow != null ? follow.cam : null);

    private void ListBlur(Camera? cam)
    {
        if (cam == null || blur == null || ReferenceEquals(listedOn, cam))
        {
            return;
        }
        if (listedOn != null)
        {
            listedOn.PostEffects.Remove(blur);
        }
        listedOn = cam;
        cam.PostEffects.Add(blur);
    }

    protected override void Update()
    {
        var target = follow != null ? follow.playerCar : null;
        if (!ReferenceEquals(target, watched))
        {
            watched = target;
            car = target != null ? target.GetComponent<CarController>() : null;
        }
        var burning = car != null && car.boosting;
        var dt = Time.DeltaTime;
        burn = burning ? MathF.Min(1f, burn + RiseRate * dt) : MathF.Max(0f, burn - FallRate * dt);

        var cam = follow != null ? follow.cam : null;
        if (cam == null)
        {
            return;
        }
        cam.ExtraFieldOfView = burn * ExtraFieldOfView;
        if (blur == null)
        {
            return;
        }
        ListBlur(cam);
        blur.Strength = burn * BlurStrength;
        blur.Enabled = burn > 0f;
    }

    protected override void OnDestroy()
    {
        if (listedOn != null && blur != null)
        {
            listedOn.PostEffects.Remove(blur);
        }
    }
}
