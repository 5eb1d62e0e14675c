using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Content.Kit;
using Varo.Game.Gameplay;
using Varo.Game.Transformation;

namespace Varo.Game.Content.Play;

/// <summary>
/// The chase camera: a rig that follows the player's vehicle with the ear on it and the main camera as its child.
/// The highway rig keeps a fixed downward look along the road and stays on the centre line.
/// </summary>
public static class ChaseCameraRig
{
    public const float HighwayPitch = 28f;

    /// <summary>Where the highway camera stands relative to its rig, in world axes (the rig only pitches).</summary>
    public static readonly Vector3 HighwayCameraOffset = new(0f, 4f, -6f);

    public static Varo_VehicleCamera Build(bool highway, Vector3 start)
    {
        var rig = new GameObject("Vehicle Camera");
        var follow = rig.AddComponent<Varo_VehicleCamera>();
        follow.highwayCam = highway;
        var cameraOffset = Vector3.Zero;
        if (highway)
        {
            // The rig stays on the centre line, so a car in an outer lane or against a rail sits far off to the
            // side. Seen from 12.5 m back and 11.5 m up (the camera stands 6 m behind and 4 m above the rig's
            // 6.5 / 7.5) the whole road fits across a 4:3 screen, the car rides above the gauges at the bottom
            // corners, and the horizon stays in the picture for the traffic ahead.
            rig.Transform.Rotation = Quat.Euler(HighwayPitch, 0f, 0f);
            cameraOffset = Vector3.Transform(HighwayCameraOffset, Quaternion.Inverse(rig.Transform.Rotation));
            follow.minimumFOV = 64f;
            follow.maximumFOV = 76f;
        }
        else
        {
            // The cars are about 4.5 m long: from 4 m behind their centre the car would fill the screen.
            follow.distance = 8f;
            follow.height = 3f;
            follow.heightOffset = 1.2f;
        }
        rig.Transform.Position = start + new Vector3(0f, highway ? 7.5f : follow.height, highway ? -6.5f : -follow.distance);

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.SetParent(rig.Transform, false);
        cameraObject.Transform.LocalPosition = cameraOffset;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = follow.minimumFOV;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 900f;
        cameraObject.AddComponent<FlareLayer>();
        // The ear rides the rig: on the highway it is 10 m from the car where the camera is 17, so the car's own
        // engine stays to the fore.
        rig.AddComponent<AudioListener>();

        var shake = rig.AddComponent<CameraShake>();
        shake.follow = follow;
        var nitro = rig.AddComponent<NitroFeedback>();
        nitro.follow = follow;
        nitro.blur = rig.AddComponent<RadialBlurEffect>();
        // Streaks out from just above the middle, where the road runs to.
        nitro.blur.Center = new Vector2(0.5f, 0.55f);
        // A wide sharp middle: the blur tells of speed at the edges without smearing the road and its traffic.
        nitro.blur.HoleRadius = NitroFeedback.BlurHoleRadius;
        // After the rig's own component, so every view is placed once the rig has moved this frame.
        var views = rig.AddComponent<CameraViews>();
        views.follow = follow;
        views.shake = shake;
        ViewLabel(views);
        Streaks(follow);
        return follow;
    }

    /// <summary>The chosen view's name, top centre below the arena's rivals counter, shown for a moment when it changes.</summary>
    private static void ViewLabel(CameraViews views)
    {
        var canvas = UiFactory.Canvas("Camera View Canvas", 11);
        var panel = UiFactory.Panel(canvas.Transform, "Camera View", UiAnchor.Top, new Vector2(0f, -96f), new Vector2(260f, 52f), UiTheme.Panel);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        panel.RaycastTarget = false;
        var label = UiFactory.Label(panel.Transform, "", UiAnchor.Center, Vector2.Zero, new Vector2(240f, 44f), 26, TextAnchor.MiddleCenter, UiTheme.Text, true);
        label.RaycastTarget = false;
        views.viewLabel = label;
        views.labelGroup = group;

        // The hood view's bonnet is one flat face under the sun: a shade along the bottom edge gives it depth.
        // Its own canvas under the HUD's, so the bars and the hint stay as bright as ever.
        var shadeCanvas = UiFactory.Canvas("Hood Shade Canvas", 9);
        var shade = UiFactory.Image(shadeCanvas.Transform, SpriteFactory.VerticalGradient(new Color(0f, 0f, 0f, 0f), new Color(0.02f, 0.02f, 0.03f, 0.7f)),
            UiAnchor.Bottom, Vector2.Zero, new Vector2(0f, 60f));
        shade.GameObject.Name = "Hood Shade";
        shade.RectTransform.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = new Vector2(1f, 0f);
        shade.RaycastTarget = false;
        shade.GameObject.SetActive(false);
        views.hoodShade = shade.GameObject;
    }

    public const int StreakCount = 36;

    /// <summary>The air streaks: thin white rods in the world, one shared see-through material.</summary>
    private static void Streaks(Varo_VehicleCamera follow)
    {
        var holder = new GameObject("Speed Streaks");
        var material = new Material(new Color(1f, 1f, 1f, 0f), "Speed streak") { Transparent = true, Additive = true, Unlit = true };
        var mesh = MeshFactory.Box(0.025f, 0.025f, 1f);
        var streaks = new Transform[StreakCount];
        for (var i = 0; i < streaks.Length; i++)
        {
            streaks[i] = Parts.Mesh(holder, "Streak", mesh, material, Vector3.Zero).Transform;
        }
        var driver = follow.GameObject.AddComponent<SpeedStreaks>();
        driver.follow = follow;
        driver.holder = holder;
        driver.streaks = streaks;
        driver.material = material;
    }
}
