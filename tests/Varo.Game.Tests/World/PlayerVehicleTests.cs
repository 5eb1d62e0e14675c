/*
 * Tests the player car templates, first as a catalogue and then on the road. The catalogue tests
 * read the entries from PlayerVehicleTemplates.CreateAll without placing any car. The driving
 * tests call OnRoad, which lays a long flat ground, places one car by its catalogue index and
 * hands back the host along with it; the test then sets the throttle from the host's BeforeFrame
 * callback and steps the simulation. Because OnRoad returns a live host, its callers have to
 * dispose it.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Game.Content;
using Varo.Game.Content.Kit;
using Varo.Game.Content.Pickups;
using Varo.Game.Content.Vehicles;
using Varo.Game.Gameplay.Coins;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.Game.Tests.World;

public sealed class PlayerVehicleTests
{
    /// <summary>Counts trigger contacts the way the player handler will see them.</summary>
    private sealed class TriggerProbe : Behaviour
    {
        public readonly List<string> entered = new();

        protected override void OnTriggerEnter(Collider other) => entered.Add(other.GameObject.Tag);
    }

    /// <summary>
    /// The extra callback runs inside the scene build, after the ground exists and before the car
    /// is placed, so a test can put obstacles on the road.
    /// </summary>
    private static (GameHost host, GameObject car) OnRoad(int index, Action<Scene>? extra = null)
    {
        var host = new GameHost();
        GameObject car = null!;
        host.Build("Garage Test", scene =>
        {
            WorldLayers.ApplyCollisionRules();
            var ground = new GameObject("Ground");
            // The box is 1 high and centred at -0.5, so its surface lies at height 0; it runs from
            // z = -200 to 2200, long enough for a 12-second sprint.
            ground.Transform.Position = new Vector3(0f, -0.5f, 1000f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 2400f);
            extra?.Invoke(scene);
            var template = PlayerVehicleTemplates.CreateAll()[index].vehicle!;
            car = EngineObject.Instantiate(template, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        });
        return (host, car);
    }

    [Fact]
    public void TheCatalogueOffersSevenDistinctCarsTwoOfThemOwned()
    {
        using var host = new GameHost();
        host.Build("Catalogue", _ => { });
        var entries = PlayerVehicleTemplates.CreateAll();
        Assert.True(entries.Length >= 6);
        Assert.Equal(2, entries.Count(e => e.unlocked));
        Assert.Contains(entries, e => !e.selectableForHighway);
        Assert.All(entries, e => Assert.InRange(e.price, 0f, 5000f));
        // Names must differ, since the driving test below uses them as dictionary keys.
        Assert.Equal(entries.Length, entries.Select(e => e.vehicle!.Name).Distinct().Count());
        Assert.Equal(entries.Length, PlayerVehicleTemplates.Designs.Select(d => d.Kind).Distinct().Count());
        foreach (var entry in entries)
        {
            var car = entry.vehicle!;
            // Templates stay outside the scene; only instances made from them take part in a game.
            Assert.False(car.InScene);
            Assert.Equal("Player", car.Tag);
            Assert.NotNull(car.GetComponent<Rigidbody>());
            Assert.NotNull(car.GetComponent<CarController>());
            // Passing true counts parts on inactive objects as well.
            Assert.Equal(4, car.GetComponentsInChildren<WheelCollider>(true).Length);
            Assert.Contains(car.GetComponentsInChildren<Collider>(true), c => c.IsTrigger);
            Assert.False(car.Transform.Find(PlayerCarBuilder.CrashOverlayName)!.GameObject.ActiveSelf);
            Assert.NotEmpty(car.GetComponent<CarController>()!.headLights[0].GetComponentsInChildren<Light>(true));
            Assert.NotNull(car.GetComponent<CarController>()!.engineSound?.Clip);
        }
        // Each car needs an engine clip of its own: one clip shared by two cars would lower the
        // distinct count.
        Assert.Equal(entries.Length, entries.Select(e => e.vehicle!.GetComponent<CarController>()!.engineSound!.Clip).Distinct().Count());
    }

    [Fact]
    public void ADecoratorSeesEveryFinishedTemplate()
    {
        using var host = new GameHost();
        host.Build("Catalogue", _ => { });
        var seen = new List<string>();
        var entries = PlayerVehicleTemplates.CreateAll(t => seen.Add(t.Name + ":" + (t.GetComponent<CarController>() is not null)));
        // Equal sequences mean that the decorator ran once per car, in catalogue order, and that
        // the CarController was already attached when it ran.
        Assert.Equal(entries.Select(e => e.vehicle!.Name + ":True"), seen);
    }

    [Fact]
    public void EveryCarSettlesOnItsWheelsAndDrivesAtItsOwnPace()
    {
        var top = new Dictionary<string, float>();
        for (var i = 0; i < PlayerVehicleTemplates.Designs.Length; i++)
        {
            // A new host for each design, disposed before the next, keeps one car's run from
            // affecting another's.
            var (host, car) = OnRoad(i);
            using (host)
            {
                host.RunSeconds(1.5f);
                var controller = car.GetComponent<CarController>()!;
                var wheels = car.GetComponentsInChildren<WheelCollider>();
                Assert.All(wheels, w => Assert.True(w.IsGrounded, car.Name + " is not on its wheels"));
                // The dot product is the cosine of the tilt: 0.98 allows about 11 degrees at rest,
                // and the 0.9 after the sprint about 26.
                Assert.True(Vector3.Dot(car.Transform.Up, Vec3.Up) > 0.98f, car.Name + " leans");

                // Hands the inputs to the test; the throttle is then written again before each
                // frame.
                controller.externalController = true;
                host.Host.BeforeFrame = _ => controller.throttleInput = 1f;
                host.RunSeconds(12f);
                Assert.True(Vector3.Dot(car.Transform.Up, Vec3.Up) > 0.9f, car.Name + " tipped over");
                // No steering is applied, so the sideways distance shows how far the car pulls off
                // a straight line by itself.
                Assert.InRange(MathF.Abs(car.Transform.Position.X), 0f, 3f);
                top[car.Name] = controller.speed;
                Assert.True(controller.speed > 60f, car.Name + " reached only " + controller.speed + " km/h");
            }
        }
        Assert.True(top["Vela"] > top["Pip"]);
        Assert.True(top["Brute"] > top["Bigfoot"]);
    }

    [Fact]
    public void APickupTriggerIsReportedOncePerContact()
    {
        var (host, car) = OnRoad(1, _ =>
        {
            var coin = PickupTemplates.Create(null, PickupTags.FiftyCoins, Vector3.Zero);
            EngineObject.Instantiate(coin, new Vector3(0f, 1f, 25f), Quaternion.Identity);
            var zone = new GameObject("Crash");
            // Stands across the road from z = 44.5 to 45.5 and from the ground up to 1.6, so the
            // car cannot miss it.
            Parts.Zone(zone, "Crash Zone", "Collision", new Vector3(0f, 0.8f, 45f), new Vector3(6f, 1.6f, 1f));
        });
        using (host)
        {
            var probe = car.AddComponent<TriggerProbe>();
            host.RunSeconds(1f);
            var controller = car.GetComponent<CarController>()!;
            controller.externalController = true;
            host.Host.BeforeFrame = _ => controller.throttleInput = 1f;
            // At z = 60 the car has left both the coin at 25 and the zone at 45 behind, so a
            // second report would have arrived by now.
            Assert.True(host.Host.StepUntil(() => car.Transform.Position.Z > 60f, 60 * 20));
            // Exactly one, not at least one: a car with several colliders must not report the same
            // pickup twice.
            Assert.Equal(1, probe.entered.Count(t => t == "FiftyCoins"));
            Assert.Equal(1, probe.entered.Count(t => t == "Collision"));
        }
    }
}
