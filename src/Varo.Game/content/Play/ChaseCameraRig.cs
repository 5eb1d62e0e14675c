namespace Varo.Game;

/// <summary>
/// The chase camera: a rig that follows the player's vehicle with the main camera (and the ear) on it. The
/// highway rig keeps a fixed downward look along the road and stays on the centre line.
/// </summary>
public static class ChaseCameraRig
{
    public static Varo_VehicleCamera Build(bool highway, Vector3 start)
    {
        var rig = new GameObject("Vehicle Camera");
        var follow = rig.AddComponent<Varo_VehicleCamera>();
        follow.highwayCam = highway;
        if (highway)
        {
            // Shallow enough to see the traffic a couple of seconds ahead; the wider lens keeps the whole
            // car in view from 6.5 m back and 7.5 m up.
            rig.Transform.Rotation = Quat.Euler(32f, 0f, 0f);
            follow.minimumFOV = 58f;
            follow.maximumFOV = 72f;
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
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = follow.minimumFOV;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 900f;
        cameraObject.AddComponent<FlareLayer>();
        cameraObject.AddComponent<AudioListener>();
        return follow;
    }
}
