/*
 * Checks that the game's traffic templates are completely wired with colliders, lights and tag,
 * and that together they offer five shapes and five speeds. The templates are inspected as
 * created, without spawning or stepping.
 */
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Game.Content.Traffic;
using Varo.Game.Gameplay.Traffic;

namespace Varo.Game.Tests.World;

public sealed class TrafficTemplateTests
{
    [Fact]
    public void EveryTrafficTypeIsACompleteCarWithItsOwnPace()
    {
        using var host = new GameHost();
        host.Build("Templates", _ => { });
        var templates = TrafficCarTemplates.CreateAll();
        Assert.True(templates.Length >= 5);
        var speeds = new HashSet<float>();
        var shapes = new HashSet<TrafficCarShape>();
        for (var i = 0; i < templates.Length; i++)
        {
            var template = templates[i];
            var car = template.GetComponent<Varo_TrafficCarController>()!;
            Assert.NotNull(template.GetComponent<Rigidbody>());
            Assert.NotNull(car.bodyCollider);
            Assert.False(car.bodyCollider!.IsTrigger);
            Assert.NotNull(car.triggerCollider);
            Assert.NotSame(template, car.triggerCollider!.GameObject);
            // The collider's centre is relative to the sensor object, so that object's own offset
            // is added before checking that it lies ahead.
            Assert.True(car.triggerCollider.Center.Z + car.triggerCollider.Transform.LocalPosition.Z > 0f);
            Assert.Equal(2, car.headLights.Length);
            Assert.Equal(2, car.brakeLights.Length);
            Assert.Equal(4, car.signalLights.Length);
            Assert.Equal("Collision", template.Tag);
            speeds.Add(car.maximumSpeed);
            // Designs is read with the template's index, so it must keep the same order as
            // CreateAll.
            shapes.Add(TrafficCarTemplates.Designs[i].Shape);
        }
        // The sets drop duplicates, so further templates may repeat a shape and speed, but a sixth
        // distinct value fails.
        Assert.Equal(5, shapes.Count);
        Assert.Equal(5, speeds.Count);
    }
}
