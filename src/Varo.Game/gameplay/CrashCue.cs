using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;
using Varo.Game.Transformation;

namespace Varo.Game.Gameplay;

/// <summary>
/// What a crash looks like from the driver's seat: a burst of sparks and a short orange flash where the car met
/// the crash zone or the other car, and a knock of the camera. It answers the same trigger contacts the player
/// handler charges, and puts its effects in the handler's crash overlay, which the handler shows for the
/// crash's moment; so the cue stays at the point of contact instead of colouring the whole screen.
/// </summary>
public sealed class CrashCue : Behaviour
{
    public const int SparkCount = 40;
    public const float FlashSeconds = 0.22f;
    public const float FlashIntensity = 6f;

    public Transform? cueRoot;
    public ParticleSystem? sparks;
    public Light? flash;

    [NonSerialized] private float flashLeft;

    /// <summary>Where the last cue was shown, in world space.</summary>
    [NonSerialized] public Vector3 lastContact;

    protected override void Awake()
    {
        if (cueRoot == null || sparks == null || flash == null)
        {
            Log.Error("CrashCue on " + GameObject.Name + " misses cueRoot, sparks or flash; crashes show no cue.");
        }
        if (flash != null)
        {
            flash.Intensity = 0f;
        }
    }

    protected override void OnTriggerEnter(Collider col)
    {
        if (!col.GameObject.CompareTag("Collision"))
        {
            return;
        }
        var play = Varo_GameplayHandler.Instance;
        if (play != null && !play.gameStarted)
        {
            return;
        }
        Show(ContactPoint(col));
    }

    /// <summary>The point of the other collider nearest the car, or the car's side towards it when they overlap.</summary>
    private Vector3 ContactPoint(Collider col)
    {
        var centre = Transform.Position + Transform.Up * 0.6f;
        var point = col.ClosestPointOnBounds(centre);
        if (Vector3.DistanceSquared(point, centre) > 1e-4f)
        {
            return point;
        }
        var towards = col.Bounds.Center - centre;
        towards.Y = 0f;
        return towards.LengthSquared() > 1e-6f ? centre + Vector3.Normalize(towards) * 0.9f : centre;
    }

    public void Show(Vector3 point)
    {
        lastContact = point;
        if (cueRoot != null)
        {
            cueRoot.Position = point;
        }
        if (sparks != null)
        {
            // Thrown back up and away from the car, the way a scrape sprays.
            var away = point - Transform.Position;
            away.Y = 0f;
            var direction = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Transform.Forward;
            sparks.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(direction - Transform.Forward + Vec3.Up * 0.8f));
            sparks.Emit(SparkCount);
        }
        flashLeft = FlashSeconds;
        // The shake's own lookup is cached, and a scene without one is not searched again until something spawns.
        CameraShake.Instance?.Knock();
    }

    protected override void Update()
    {
        if (flash == null || flashLeft <= 0f)
        {
            return;
        }
        flashLeft = MathF.Max(0f, flashLeft - Time.DeltaTime);
        var share = flashLeft / FlashSeconds;
        flash.Intensity = FlashIntensity * share * share;
    }
}
