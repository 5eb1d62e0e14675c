/*
 * Loads the day highway twice in one host, first under an AutoplayAttachment and then after its
 * disposal, checking that the player car has exactly one robot driver in the first load, that it
 * moves the car forward, and that the second car has none.
 */
using Varo.Engine.Core;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Gameplay;

/// <summary>The robot driver a window run with --autoplay puts in the player's car.</summary>
public class AutoplayAttachmentTests
{
    [Fact]
    public void While_attached_every_spawned_player_car_gets_the_robot_driver_and_after_disposal_none_does()
    {
        using var game = new GameHost();
        Varo_MenuHandlerGameplay.oncetime = true;
        // This scope closes before the second load while the host lives on.
        using (new AutoplayAttachment())
        {
            game.Host.LoadScene(HighwayScenes.DayName);
            game.Step(3);
            var player = Varo_GameplayHandler.Instance!.playerHandler!;
            Assert.Single(player.GetComponents<Varo_AutoplayDriver>());
            var startZ = player.Transform.Position.Z;
            game.Host.RunSeconds(3f);
            Assert.True(player.Transform.Position.Z - startZ > 10f, "the robot drives the car forward");
        }
        game.Host.LoadScene(HighwayScenes.DayName);
        game.Step(3);
        Assert.Null(Varo_GameplayHandler.Instance!.playerHandler!.GetComponent<Varo_AutoplayDriver>());
    }
}
