/*
 * Measures each garage car through CarPerformance and checks that price follows those figures,
 * then drives the starter car to time its real acceleration. Garage builds the list afresh for
 * each of the first two tests, which only compare numbers. The third test steps a live car on a
 * flat road, because its claim is about the simulation and not about a computed figure.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Game.Content.Vehicles;
using Varo.Platform.Vehicles;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Game.Tests.Regression;

/// <summary>Coins buy better cars, by the figures the garage card shows; and the starter car feels lively from the first second.</summary>
public class GarageWorthBuyingTests
{
    private sealed record Figures(string Name, float Price, bool Free, bool Highway, float TopSpeed, float Sprint, float Grip);

    private static List<Figures> Garage()
    {
        using var game = new GameHost();
        var entries = PlayerVehicleTemplates.CreateAll();
        var figures = new List<Figures>();
        for (var i = 0; i < entries.Length; i++)
        {
            // Entries and designs are matched by index, so both arrays must keep the same order or
            // a car's figures appear under another's name.
            var car = entries[i].vehicle!.GetComponent<CarController>()!;
            figures.Add(new Figures(PlayerVehicleTemplates.Designs[i].Name, entries[i].price, entries[i].unlocked, entries[i].selectableForHighway,
                CarPerformance.TopSpeedKmh(car), CarPerformance.ZeroTo100Seconds(car), CarPerformance.CorneringGrip(car)));
        }
        return figures;
    }

    [Fact]
    public void Every_car_bought_with_coins_beats_both_free_cars_in_a_figure_the_card_shows()
    {
        var garage = Garage();
        var free = garage.Where(c => c.Free).ToList();
        Assert.Equal(2, free.Count);
        foreach (var car in garage.Where(c => !c.Free))
        {
            // Each figure is compared with the better of the two free cars, so one lead must hold
            // against both; a tie does not count. Sprint is a time, so there the lowest value is
            // the best.
            var faster = car.TopSpeed > free.Max(f => f.TopSpeed);
            var quicker = car.Sprint < free.Min(f => f.Sprint);
            var grippier = car.Grip > free.Max(f => f.Grip);
            Assert.True(faster || quicker || grippier, car.Name + " beats neither free car: " + car);
        }
    }

    [Fact]
    public void The_highway_cars_prices_rise_with_their_overall_figures()
    {
        var garage = Garage();
        var bestSpeed = garage.Max(c => c.TopSpeed);
        var bestSprint = garage.Min(c => c.Sprint);
        var bestGrip = garage.Max(c => c.Grip);
        // The card's three bars added up: each a share of the garage's best.
        float Overall(Figures c) => c.TopSpeed / bestSpeed + bestSprint / c.Sprint + c.Grip / bestGrip;
        var bought = garage.Where(c => !c.Free && c.Highway).OrderBy(c => c.Price).ToList();
        // Takes in every free car, on the highway list or not, so the cheapest bought car has to
        // beat them all.
        var freeBest = garage.Where(c => c.Free).Max(Overall);
        Assert.True(Overall(bought[0]) > freeBest, bought[0].Name + " is no better than a free car");
        for (var i = 1; i < bought.Count; i++)
        {
            Assert.True(Overall(bought[i]) > Overall(bought[i - 1]), bought[i].Name + " costs more than " + bought[i - 1].Name + " but is no better");
        }
    }

    [Fact]
    public void The_starter_car_reaches_57_kmh_within_three_and_a_half_seconds_of_full_throttle()
    {
        using var game = new GameHost();
        var templates = PlayerVehicleTemplates.CreateAll();
        GameObject? vehicle = null;
        game.Build("Flat road", _ =>
        {
            TestVehicleFactory.CreateGround(new Vector3(400f, 2f, 8000f), 0f, new Vector3(0f, 0f, 3800f), "Road");
            vehicle = EngineObject.Instantiate(templates[0].vehicle!, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        });
        // The car is placed slightly above the road and gets time to settle before the throttle,
        // so the drop is not part of the measured time.
        game.RunSeconds(1.5f);
        var body = vehicle!.GetComponent<Rigidbody>()!;
        game.Host.Input.SetKey(KeyCode.W, true);
        var start = Time.Now;
        // Velocity is in metres per second, so 57 km/h is about 15.8. The step limit is looser
        // than the 3.5 seconds checked next, which tells a slow car from one that never gets
        // there.
        Assert.True(game.Host.StepUntil(() => body.Velocity.Length() * 3.6f >= 57f, 60 * 10), "the starter never reached 57 km/h");
        Assert.InRange(Time.Now - start, 0f, 3.5f);
    }
}
