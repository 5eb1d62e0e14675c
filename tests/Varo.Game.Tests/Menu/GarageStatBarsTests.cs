using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Game.Content.Vehicles;
using Varo.Game.Menu.Showroom;
using Varo.Platform.Vehicles;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Game.Tests.Menu;

public class GarageStatBarsTests
{
    private sealed record Shown(string Name, float Speed, float Acceleration, float Handling, string SpeedText, string AccelerationText, string HandlingText);

    /// <summary>Browses the shipped garage once round, reading the card as the player sees it for each car.</summary>
    private static List<Shown> BrowseAll(MenuFixture menu)
    {
        menu.Flow.OpenGarage();
        menu.Step();
        var bars = EngineObject.FindObjectOfType<GarageStatBars>()!;
        var shown = new List<Shown>();
        for (var i = 0; i < menu.Menu.spawnedPlayerVehicles.Count; i++)
        {
            shown.Add(new Shown(menu.Flow.vehicleNameText!.Value, bars.speedBar!.Value, bars.accelerationBar!.Value, bars.handlingBar!.Value,
                bars.speedText!.Value, bars.accelerationText!.Value, bars.handlingText!.Value));
            menu.Menu.positiveCarIndex();
            menu.Step();
        }
        return shown;
    }

    [Fact]
    public void The_bars_rank_the_garages_cars_by_their_controllers_and_follow_the_browsing()
    {
        using var menu = new MenuFixture(testCatalogue: false).Open();
        var cars = BrowseAll(menu);
        Assert.Equal(PlayerVehicleTemplates.Designs.Length, cars.Count);
        var byName = cars.ToDictionary(c => c.Name);

        // Each bar is a share of the garage's best: the best car fills it, every car shows something.
        foreach (var bar in new Func<Shown, float>[] { c => c.Speed, c => c.Acceleration, c => c.Handling })
        {
            Assert.Equal(1f, cars.Max(bar), 3);
            Assert.All(cars, c => Assert.InRange(bar(c), 0.2f, 1f));
        }
        // Faster cars have longer speed bars, in the order of their top speeds.
        var bySpeed = PlayerVehicleTemplates.Designs.OrderBy(d => d.TopSpeedKmh).Select(d => byName[d.Name.ToUpperInvariant()].Speed).ToArray();
        Assert.Equal(bySpeed.OrderBy(s => s), bySpeed);
        Assert.Equal("275 km/h", byName["VELA"].SpeedText);
        Assert.Equal("170 km/h", byName["BIGFOOT"].SpeedText);
        // The sports car out-sprints every other; the tall truck corners worst.
        Assert.Equal(1f, byName["VELA"].Acceleration, 3);
        Assert.Equal(cars.Min(c => c.Handling), byName["BIGFOOT"].Handling);
        Assert.Matches(@"^0-100 \d+\.\d s$", byName["PIP"].AccelerationText);
        Assert.Matches(@"^\d\.\d\d g$", byName["PIP"].HandlingText);
        // Locked cars show their figures as well (only the first two are owned on a fresh start).
        Assert.Equal(1f, byName["VELA"].Speed, 3);
        // Browsing changes what the card shows.
        Assert.Equal(cars.Count, cars.Select(c => c.SpeedText + c.AccelerationText + c.HandlingText).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ShippedCars))]
    public void The_acceleration_figure_matches_a_measured_sprint_to_100(int index)
    {
        using var game = new GameHost();
        var templates = PlayerVehicleTemplates.CreateAll();
        GameObject? vehicle = null;
        game.Build("Flat road", _ =>
        {
            TestVehicleFactory.CreateGround(new Vector3(400f, 2f, 8000f), 0f, new Vector3(0f, 0f, 3800f), "Road");
            vehicle = EngineObject.Instantiate(templates[index].vehicle!, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        });
        game.RunSeconds(1.5f);
        var body = vehicle!.GetComponent<Rigidbody>()!;
        var estimate = CarPerformance.ZeroTo100Seconds(vehicle.GetComponent<CarController>()!);
        game.Host.Input.SetKey(KeyCode.W, true);
        var start = Time.Now;
        Assert.True(game.Host.StepUntil(() => body.Velocity.Length() * 3.6f >= 100f, 60 * 40), vehicle.Name + " never reached 100 km/h");
        var measured = Time.Now - start;
        Assert.InRange(measured, estimate * 0.92f, estimate * 1.1f);
    }

    public static TheoryData<int> ShippedCars()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < PlayerVehicleTemplates.Designs.Length; i++)
        {
            data.Add(i);
        }
        return data;
    }
}
