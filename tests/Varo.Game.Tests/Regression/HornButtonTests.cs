/*
 * Presses the horn with one tagged car, with its replacement and with none, to check that the
 * button looks up the player again once its stored car has been destroyed.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Regression;

public class HornButtonTests
{
    [Fact]
    public void The_horn_button_finds_the_new_car_after_the_old_one_is_gone()
    {
        using var game = new GameHost();
        Varo_ButtonSiren button = null!;
        GameObject first = null!;
        game.Build("Horn", _ =>
        {
            button = new GameObject("Horn Button").AddComponent<Varo_ButtonSiren>();
            first = new GameObject("Tank One") { Tag = "Player" };
        });
        game.Step();
        button.Horn();
        Assert.Same(first, button.playerCar);
        EngineObject.Destroy(first);
        // A step after each Destroy lets the removal take effect before the next press looks for a
        // car.
        game.Step();
        var second = new GameObject("Tank Two") { Tag = "Player" };
        game.Step();
        button.Horn();
        Assert.Same(second, button.playerCar);
        EngineObject.Destroy(second);
        game.Step();
        button.Horn();
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no object tagged Player"));
    }
}
