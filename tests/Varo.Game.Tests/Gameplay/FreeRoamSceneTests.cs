/*
 * Loads the FreeRoam scene and checks the spawned car, its camera and the way a play ends in the
 * sea. Both tests step three times before reading Varo_GameplayHandler.Instance, because the car
 * and its links are made while the scene runs.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Storage;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Coins;

namespace Varo.Game.Tests.Gameplay;

public class FreeRoamSceneTests
{
    [Fact]
    public void Free_roam_spawns_the_car_for_the_chase_camera_without_highway_assists()
    {
        using var game = new GameHost();
        game.Host.LoadScene("FreeRoam");
        game.Step(3);
        var play = Varo_GameplayHandler.Instance!;
        Assert.Equal(Varo_GameplayHandler.GameType.freeRoamMode, play._gameType);
        var player = play.playerHandler!;
        var camera = EngineObject.FindObjectOfType<Varo_VehicleCamera>()!;
        Assert.Same(player.Transform, camera.playerCar);
        Assert.False(camera.highwayCam);
        Assert.False(player.GetComponent<Varo_CarControllerAdditions>()!.useHelpersForHighway);
        Assert.NotNull(EngineObject.FindObjectOfType<Varo_MagicBox>());
        Assert.True(PlayerData.GetInt("FreeRoamPlays") >= 1);
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("DeadZone"));
    }

    [Fact]
    public void Driving_into_the_sea_ends_the_free_roam_play()
    {
        using var game = new GameHost();
        game.Host.LoadScene("FreeRoam");
        game.Step(3);
        var play = Varo_GameplayHandler.Instance!;
        var player = play.playerHandler!;
        var sea = GameObject.FindGameObjectsWithTag("DeadZone")[0];
        var body = player.GetComponent<Rigidbody>()!;
        // The centre of the collider's bounds puts the car well inside the zone, so the overlap
        // does not depend on the sea's size or place.
        var target = sea.GetComponent<Collider>()!.Bounds.Center;
        body.Position = target;
        player.Transform.Position = target;
        game.Step(5);
        // The play stops as soon as the zone is touched, but the panel gets its title only after a
        // delay, hence the further two seconds.
        Assert.False(play.gameStarted);
        game.RunSeconds(2f);
        Assert.Equal("Game Over", Varo_GameOverPanel.Instance!.titleText!.Value);
    }
}
