/*
 * Adds the delay component to an object that has no collider, runs the game for 0.6 seconds and
 * expects a logged warning that names the object.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Regression;

public class ColliderDelayTests
{
    [Fact]
    public void An_object_without_a_collider_gets_a_warning_instead_of_a_crash()
    {
        using var game = new GameHost();
        game.Build("NoCollider", _ => new GameObject("Bare").AddComponent<Varo_ColliderDelay>());
        game.RunSeconds(0.6f);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Varo_ColliderDelay on Bare"));
    }
}
