using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Storage;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Regression;

/// <summary>Something solid between the following camera and the car (a rival, a boulder) pulls the camera in, so the car stays in sight.</summary>
public class ChaseCameraSightTests
{
    [Theory]
    [InlineData(CameraViews.View.Scene, "FreeRoam")]
    [InlineData(CameraViews.View.Chase, "FreeRoam")]
    [InlineData(CameraViews.View.Scene, "TransformCanyon")]
    public void A_boulder_between_the_camera_and_the_car_pulls_the_camera_in_front_of_it(CameraViews.View view, string scene)
    {
        using var game = new GameHost();
        PlayerData.SetInt(CameraViews.StoreKey, (int)view);
        game.LoadPlay(scene);
        var car = Varo_GameplayHandler.Instance!.playerHandler!.Transform;
        var views = EngineObject.FindObjectOfType<CameraViews>()!;
        var camera = views.follow!.cam!.Transform;
        game.RunSeconds(2f);
        var target = car.Position + new Vector3(0f, 1f, 0f);
        var free = Vector3.Distance(camera.Position, target);

        // A boulder on the line between them, two thirds of the way back to the camera, left there.
        var boulder = new GameObject("Boulder");
        boulder.Transform.Position = Vector3.Lerp(target, camera.Position, 0.6f);
        boulder.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);
        game.Step(2);

        var near = Vector3.Distance(camera.Position, target);
        Assert.True(near < free * 0.6f, "the camera stayed " + near + " m out (" + free + " m free)");
        var line = target - camera.Position;
        var blocked = Physics.Raycast(camera.Position, line, out var hit, line.Length() - 0.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && hit.Transform is { } t && !t.IsChildOf(car);
        Assert.False(blocked, "the boulder still stands between the camera and the car");

        // Once it is gone the camera eases back out to where it was.
        EngineObject.Destroy(boulder);
        game.RunSeconds(3f);
        Assert.True(Vector3.Distance(camera.Position, car.Position + new Vector3(0f, 1f, 0f)) > free * 0.9f);
    }
}
