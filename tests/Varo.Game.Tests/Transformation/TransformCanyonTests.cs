/*
 * Loads the complete canyon scene and checks that its moving parts exist and that a rock sets off
 * the slow motion. Both tests go through LoadPlay and reach the player through the gameplay
 * handler's static instance, so they depend on the real scene content and not on a fixture.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Scenes;
using Varo.Engine.Timing;
using Varo.Game.Content.Transformation;
using Varo.Game.Gameplay;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Transformation;

public class TransformCanyonTests
{
    [Fact]
    public void The_canyon_has_its_rocks_cannon_spawners_spinners_and_moving_barriers()
    {
        using var game = new GameHost();
        game.LoadPlay(TransformCanyonScene.Name);
        Assert.Equal(GameContent.TransformCanyonBuildIndex, game.Engine.SceneManager.FindDefinition(TransformCanyonScene.Name)!.BuildIndex);
        Assert.True(GameObject.FindGameObjectsWithTag("Rock").Length >= 2);
        // One instance of each script is enough here; their behaviour is not examined.
        Assert.NotNull(EngineObject.FindObjectOfType<InstantiateMachine>());
        Assert.NotNull(EngineObject.FindObjectOfType<waterinstantiatema>());
        Assert.NotNull(EngineObject.FindObjectOfType<testing>());
        Assert.NotNull(EngineObject.FindObjectOfType<wheelRotate>());
        Assert.NotNull(EngineObject.FindObjectOfType<CoinsROtate>());
        Assert.NotNull(EngineObject.FindObjectOfType<smoothes>());
        Assert.NotNull(EngineObject.FindObjectOfType<boxpos>());
        Assert.NotNull(EngineObject.FindObjectOfType<objectchange>());
        // The converter is looked up on the player's own object, because the second test relies on
        // finding it there.
        Assert.NotNull(Varo_GameplayHandler.Instance!.playerHandler!.GetComponent<CarConvert>());
    }

    [Fact]
    public void Driving_onto_a_road_rock_slows_the_game_to_half_and_back_to_normal()
    {
        using var game = new GameHost();
        game.LoadPlay(TransformCanyonScene.Name);
        var player = Varo_GameplayHandler.Instance!.playerHandler!;
        var body = player.GetComponent<Rigidbody>()!;
        // The car is set down on the first rock and its speed cleared, so the contact comes from
        // the position alone and the car does not race past.
        body.Position = new Vector3(1.5f, 0.2f, TransformCanyonWorld.FirstRockZ);
        body.Velocity = Vector3.Zero;
        game.Step(2);
        Assert.Equal(0.5f, Time.TimeScale);
        var cheer = player.GetComponent<CarConvert>()!.yahoo!;
        // Same compares references, so the source must hold the shared clip itself and not an
        // equal copy.
        Assert.Same(TransformEffects.Sounds.Whoosh, cheer.Clip);
        Assert.True(cheer.IsPlaying);
        // The slow motion has to be over within this run, and the time scale must return to
        // exactly 1.
        game.RunSeconds(3.1f);
        Assert.Equal(1f, Time.TimeScale);
    }
}
