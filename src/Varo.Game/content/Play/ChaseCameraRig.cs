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
        rig.Transform.Position = start + new Vector3(0f, highway ? 7.5f : 2f, highway ? -6.5f : -4f);
        if (highway)
        {
            rig.Transform.Rotation = Quat.Euler(38f, 0f, 0f);
        }
        var follow = rig.AddComponent<Varo_VehicleCamera>();
        follow.highwayCam = highway;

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
