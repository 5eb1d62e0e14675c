/*
 * Checks that an AI car inside a trigger tagged DeadZone is switched off, and that an arena
 * handler, if the scene has one, counts it. The car first stands for five frames without a zone,
 * so only the zone can explain its elimination. The case without an arena shows that the
 * elimination rule works on its own.
 */
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Game.Gameplay;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Game.Tests.Gameplay;

public class ArenaEliminationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_opponent_in_a_dead_zone_is_eliminated_and_counted_by_the_arena(bool withArena)
    {
        using var game = new GameHost();
        Varo_ArenaHandler? arena = null;
        GameObject opponent = null!;
        game.Build("Arena", _ =>
        {
            TestVehicleFactory.CreateGround(new Vector3(100f, 1f, 100f));
            if (withArena)
            {
                arena = new GameObject("Arena").AddComponent<Varo_ArenaHandler>();
                // All three slots stay null, so the count of 1 can only come from the eliminated
                // car.
                arena.aiCars = new GameObject[3];
            }
            var template = TestVehicleFactory.CreateAICarTemplate("Opponent");
            template.AddComponent<Varo_AIEliminationRule>();
            opponent = EngineObject.Instantiate(template, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        });
        game.Step(5);
        Assert.True(opponent.ActiveSelf);
        var zone = new GameObject("Water") { Tag = "DeadZone" };
        zone.Transform.Position = opponent.Transform.Position;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 4f, 8f);
        game.Step(3);
        Assert.False(opponent.ActiveSelf);
        if (arena is not null)
        {
            Assert.Equal(1, arena.diedAICars);
        }
    }
}
