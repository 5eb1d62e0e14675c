using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Transformation;

namespace Varo.Game.Gameplay;

/// <summary>
/// The views a player cycles with the "CameraView" button in every play: the scene's own rig (the default), a
/// chase view close behind the car along its heading, and a hood view. It sits on the rig after
/// <see cref="Varo_VehicleCamera"/>, which keeps steering the rig in every view, so going back to the scene view
/// finds the rig where it would have been. The choice is stored and comes back on the next play.
/// </summary>
public sealed class CameraViews : Behaviour
{
    public enum View
    {
        Scene = 0,
        Chase = 1,
        Hood = 2,
    }

    public const string StoreKey = "CameraView";
    public const int ViewCount = 3;

    /// <summary>How long the view's name stays on the HUD after a change, then how long it fades (real seconds).</summary>
    public const float LabelShowSeconds = 1.2f;
    public const float LabelFadeSeconds = 0.4f;

    private const float ChaseYawDamping = 4f;
    private const float ChaseHeightDamping = 3f;
    private const float HoodPitch = 2f;

    /// <summary>Height of the hood view's mount above the bonnet, as the car builder places it (m).</summary>
    public const float HoodMountHeight = 0.3f;

    /// <summary>
    /// Share of the picture's height the hood view gives the bonnet's top surface, car by car, by how far forward
    /// it sits; the rounded nose ends a little lower, so the bonnet shows in the bottom tenth at most, leaving the
    /// road and the HUD's hint clear.
    /// </summary>
    public const float BonnetShare = 0.11f;
    private const float MeasureInterval = 1f;

    /// <summary>How far short of an obstruction the pulled-in camera stops (m), and how fast it goes back out (m/s).</summary>
    private const float SightMargin = 0.4f;
    private const float SightReleaseRate = 6f;

    /// <summary>
    /// A part of the car marking where the hood view sits; while it is not shown (another body stands in for the
    /// car's own) the view goes over the front of the roof of whatever is shown.
    /// </summary>
    public const string HoodMountName = "Hood Camera";

    private static readonly string[] Names = { "Standard view", "Chase view", "Hood view" };

    public Varo_VehicleCamera? follow;
    public CameraShake? shake;
    public Text? viewLabel;
    public CanvasGroup? labelGroup;

    /// <summary>Shading over the bonnet, shown in the hood view only.</summary>
    public GameObject? hoodShade;

    [NonSerialized] private View view;
    [NonSerialized] private Transform? cameraTransform;
    [NonSerialized] private Vector3 sceneLocalPosition;
    [NonSerialized] private Quaternion sceneLocalRotation;
    [NonSerialized] private float labelTime = float.MaxValue;
    [NonSerialized] private Transform? measuredCar;
    [NonSerialized] private Transform? hoodMount;
    [NonSerialized] private float measureIn;
    [NonSerialized] private Vector3 carMin;
    [NonSerialized] private Vector3 carMax;
    [NonSerialized] private float chaseYaw;
    [NonSerialized] private float chaseHeight;
    [NonSerialized] private bool chaseSettled;
    [NonSerialized] private float sightPull;
    [NonSerialized] private readonly List<MeshRenderer> renderers = new();

    public View CurrentView => view;

    public static string NameOf(View view) => Names[(int)view];

    protected override void Awake()
    {
        if (follow == null)
        {
            Log.Error("CameraViews on " + GameObject.Name + " has no follow rig; the views stay on the scene camera.");
        }
        else if (follow.cam != null)
        {
            cameraTransform = follow.cam.Transform;
            sceneLocalPosition = cameraTransform.LocalPosition;
            sceneLocalRotation = cameraTransform.LocalRotation;
        }
        view = Stored();
        HideLabel();
    }

    /// <summary>The stored view; a value no view has is logged and read as the scene view.</summary>
    private static View Stored()
    {
        var stored = PlayerData.GetInt(StoreKey, 0);
        if (stored < 0 || stored >= ViewCount)
        {
            Log.Warning("Stored camera view " + stored + " is unknown; using the standard view.");
            return View.Scene;
        }
        return (View)stored;
    }

    /// <summary>The next view in turn, stored at once and named on the HUD.</summary>
    public void Cycle() => Select((View)(((int)view + 1) % ViewCount));

    public void Select(View next)
    {
        view = next;
        chaseSettled = false;
        PlayerData.SetInt(StoreKey, (int)next);
        if (viewLabel != null)
        {
            viewLabel.Value = Names[(int)next];
        }
        labelTime = 0f;
        if (next == View.Scene && cameraTransform != null)
        {
            cameraTransform.SetLocalPositionAndRotation(sceneLocalPosition, sceneLocalRotation);
        }
    }

    protected override void Update()
    {
        if (Input.GetButtonDown("CameraView"))
        {
            Cycle();
        }
        UpdateLabel();
    }

    protected override void LateUpdate()
    {
        if (cameraTransform == null || follow == null)
        {
            return;
        }
        var car = follow.playerCar;
        var offset = shake != null ? shake.Offset : Vector3.Zero;
        var roll = shake != null ? shake.Roll : 0f;
        var hood = view == View.Hood && car != null;
        if (hoodShade != null && hoodShade.ActiveSelf != hood)
        {
            hoodShade.SetActive(hood);
        }
        if (view == View.Scene || car == null)
        {
            cameraTransform.SetLocalPositionAndRotation(sceneLocalPosition + Vector3.Transform(offset, sceneLocalRotation),
                sceneLocalRotation * Quat.Euler(0f, 0f, roll));
            if (car != null)
            {
                Measure(car);
                KeepInSight(car);
            }
            return;
        }
        Measure(car);
        var (position, rotation) = view == View.Chase ? ChasePose(car) : HoodPose(car);
        cameraTransform.SetPositionAndRotation(position + Vector3.Transform(offset, rotation), rotation * Quat.Euler(0f, 0f, roll));
        if (view == View.Chase)
        {
            KeepInSight(car);
        }
    }

    /// <summary>
    /// Pulls the camera in along its line to the car when something solid (a rival car, a boulder, a wall) stands
    /// between them, so the car stays in sight; it moves in at once and back out gently once the line is clear.
    /// </summary>
    private void KeepInSight(Transform car)
    {
        var target = car.Position + Vec3.Up * (0.8f * carMax.Y);
        var toCamera = cameraTransform!.Position - target;
        var distance = toCamera.Length();
        if (distance < 0.01f)
        {
            return;
        }
        var direction = toCamera / distance;
        // From just outside the car itself, so its own body never counts as standing in the way.
        var start = MathF.Min(distance, 0.5f * MathF.Max(carMax.Z - carMin.Z, carMax.X - carMin.X) + 0.3f);
        var allowed = distance;
        if (Physics.Raycast(target + direction * start, direction, out var hit, distance - start, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && hit.Transform is { } blocker && !blocker.IsChildOf(car))
        {
            allowed = MathF.Max(start, start + hit.Distance - SightMargin);
        }
        sightPull = allowed < distance - sightPull ? distance - allowed : MathUtil.MoveTowards(sightPull, MathF.Max(0f, distance - allowed), SightReleaseRate * Time.DeltaTime);
        if (sightPull > 0f)
        {
            cameraTransform.Position = target + direction * MathF.Max(start, distance - sightPull);
        }
    }

    /// <summary>Behind the car along its smoothed heading, a little above its roof, looking just over it.</summary>
    private (Vector3 Position, Quaternion Rotation) ChasePose(Transform car)
    {
        var length = carMax.Z - carMin.Z;
        var distance = 1.3f * length + 2f;
        var height = carMax.Y + 1.3f;
        var carPosition = car.Position;
        var wantedYaw = car.EulerAngles.Y;
        var wantedHeight = carPosition.Y + height;
        if (!chaseSettled)
        {
            chaseYaw = wantedYaw;
            chaseHeight = wantedHeight;
            chaseSettled = true;
        }
        var dt = Time.DeltaTime;
        chaseYaw = MathUtil.LerpAngle(chaseYaw, wantedYaw, ChaseYawDamping * dt);
        chaseHeight = MathUtil.Lerp(chaseHeight, wantedHeight, ChaseHeightDamping * dt);
        var heading = Vector3.Transform(Vec3.Forward, Quat.Euler(0f, chaseYaw, 0f));
        var position = carPosition - heading * distance;
        position.Y = chaseHeight;
        var target = carPosition + Vec3.Up * (carMax.Y * 0.8f) + heading * (0.5f * length);
        return (position, Quat.LookRotation(target - position));
    }

    /// <summary>Over the bonnet, looking ahead, with the bonnet at the bottom of the picture.</summary>
    private (Vector3 Position, Quaternion Rotation) HoodPose(Transform car)
    {
        var tilt = car.Rotation * Quat.Euler(HoodPitch, 0f, 0f);
        if (hoodMount != null && hoodMount.GameObject.ActiveInHierarchy)
        {
            var mount = car.InverseTransformPoint(hoodMount.Position);
            var bonnet = MathF.Max(0f, carMax.Z - mount.Z);
            var halfView = 0.5f * (follow != null && follow.cam != null ? follow.cam.FieldOfView : 60f) * MathUtil.Deg2Rad;
            // The bonnet's front edge shows at its share of the picture when it lies at this angle below the view's
            // middle; the view moves forward along the bonnet until the edge drops by that much.
            var edgeBelowMiddle = MathF.Atan((1f - 2f * BonnetShare) * MathF.Tan(halfView)) + HoodPitch * MathUtil.Deg2Rad;
            var ahead = HoodMountHeight / MathF.Tan(edgeBelowMiddle);
            mount.Z += MathF.Max(0f, bonnet - ahead);
            return (car.TransformPoint(mount), tilt);
        }
        var centreZ = (carMin.Z + carMax.Z) * 0.5f;
        var length = carMax.Z - carMin.Z;
        var local = new Vector3(0f, carMax.Y + 0.12f, centreZ + 0.12f * length);
        return (car.TransformPoint(local), tilt);
    }

    /// <summary>The car's shown parts in its own axes, taken again now and then: a transformed car changes shape.</summary>
    private void Measure(Transform car)
    {
        measureIn -= Time.UnscaledDeltaTime;
        if (ReferenceEquals(car, measuredCar) && measureIn > 0f)
        {
            return;
        }
        if (!ReferenceEquals(car, measuredCar))
        {
            hoodMount = car.FindDeep(HoodMountName);
        }
        measuredCar = car;
        measureIn = MeasureInterval;
        carMin = new Vector3(-0.9f, 0f, -2.2f);
        carMax = new Vector3(0.9f, 1.4f, 2.2f);
        car.GameObject.GetComponentsInChildren(false, renderers);
        if (!Matrix4x4.Invert(car.LocalToWorldMatrix, out var toCar))
        {
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < renderers.Count; i++)
        {
            var mesh = renderers[i].Mesh;
            if (mesh == null || !renderers[i].Enabled)
            {
                continue;
            }
            var b = Bounds.Transform(mesh.Bounds, renderers[i].Transform.LocalToWorldMatrix * toCar);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        if (min.X <= max.X)
        {
            carMin = min;
            carMax = max;
        }
    }

    private void UpdateLabel()
    {
        if (labelGroup == null || labelTime == float.MaxValue)
        {
            return;
        }
        labelTime += Time.UnscaledDeltaTime;
        var fade = labelTime - LabelShowSeconds;
        labelGroup.Alpha = fade <= 0f ? 1f : MathUtil.Clamp01(1f - fade / LabelFadeSeconds);
        if (fade >= LabelFadeSeconds)
        {
            HideLabel();
        }
    }

    private void HideLabel()
    {
        labelTime = float.MaxValue;
        if (labelGroup != null)
        {
            labelGroup.Alpha = 0f;
        }
    }
}
