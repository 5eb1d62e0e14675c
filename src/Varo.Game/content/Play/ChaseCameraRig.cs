namespace Varo.Game;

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
        return follow;
    }
}
