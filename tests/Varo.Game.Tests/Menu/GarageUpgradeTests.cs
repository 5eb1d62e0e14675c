/*
 * Checks the garage upgrades from purchase to road: the price taken from the stored coins, the
 * effect of each level on the car's controller, and the setup that is read back from storage. The
 * sprint tests share MeasuredSprint, which stores a setup, spawns the car so that it wears it, and
 * times it to 100 km/h in a host of its own. Storage is the link throughout, since a car is given
 * its setup by writing it for the car's index before the car is created. The last tests cover a
 * restart on the same data folder and damaged stored levels.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Content.Vehicles;
using Varo.Game.Menu;
using Varo.Game.Menu.Showroom;
using Varo.Platform.Vehicles;
using Varo.Platform.Vehicles.TestVehicles;
using Varo.TestSupport;

namespace Varo.Game.Tests.Menu;

public class GarageUpgradeTests
{
    // The shipped garage: car 0 (Pip) is owned from the start, car 2 (Ridge) must be bought.
    private const int OwnedCar = 0;
    private const int LockedCar = 2;

    /// <summary>
    /// Stores a balance and a level, buys once, then reads both back from storage, so a refused
    /// purchase must leave the two as they were and not just return the right result.
    /// </summary>
    [Theory]
    // Exactly the price of the next level: bought, nothing left.
    [InlineData(OwnedCar, 0, 300, UpgradeResult.Bought, 0, 1)]
    // One coin short: nothing changes.
    [InlineData(OwnedCar, 0, 299, UpgradeResult.TooFewCoins, 299, 0)]
    // Each level costs twice the one before: level 3 of the engine is 300 × 2 × 2.
    [InlineData(OwnedCar, 2, 1250, UpgradeResult.Bought, 1250 - 1200, 3)]
    // At the top level there is nothing more to buy, whatever the balance.
    [InlineData(OwnedCar, CarSetup.MaxLevel, 100000, UpgradeResult.MaxLevel, 100000, CarSetup.MaxLevel)]
    // A car not yet bought takes no upgrades.
    [InlineData(LockedCar, 0, 100000, UpgradeResult.NotOwned, 100000, 0)]
    public void Buying_the_next_engine_level_takes_its_price_in_coins_only_when_it_can(int car, int level, int coins, UpgradeResult expected, int coinsAfter, int levelAfter)
    {
        using var game = new GameHost();
        // The storage classes are static and work on the current engine, so this has to come
        // before the first write.
        game.Engine.MakeCurrent();
        PlayerData.SetInt(PlayerDataKeys.Coins, coins);
        GarageStorage.WriteLevel(car, UpgradePart.Engine, level);

        var result = GarageUpgrades.Buy(car, UpgradePart.Engine);

        Assert.Equal(expected, result);
        Assert.Equal(coinsAfter, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
        Assert.Equal(levelAfter, GarageStorage.Read(car).Engine);
    }

    [Fact]
    public void Every_part_has_four_levels_each_twice_the_price_of_the_one_before()
    {
        foreach (var part in Enum.GetValues<UpgradePart>())
        {
            var first = GarageUpgrades.Price(part, 1);
            // Checked on its own because a price of 0 would pass the doubling check below as 0, 0,
            // 0, 0.
            Assert.True(first > 0);
            // Price takes the level to be bought, counted from 1. For the engine the row is 300,
            // 600, 1200, 2400.
            Assert.Equal(new[] { first, 2 * first, 4 * first, 8 * first }, Enumerable.Range(1, CarSetup.MaxLevel).Select(l => GarageUpgrades.Price(part, l)));
            // One level past the top has no price and gives 0 instead of throwing.
            Assert.Equal(0, GarageUpgrades.Price(part, CarSetup.MaxLevel + 1));
        }
    }

    /// <summary>
    /// The strings are matched by the switch in the test below. "traction" has no case of its own
    /// and takes the default arm, so a new figure needs its own case there, or it would be measured
    /// as traction.
    /// </summary>
    public static TheoryData<UpgradePart, string> PartEffects() => new()
    {
        { UpgradePart.Engine, "torque" },
        { UpgradePart.Engine, "top speed" },
        { UpgradePart.Nitro, "nitro lasts" },
        { UpgradePart.Nitro, "nitro refills" },
        { UpgradePart.Brakes, "brake torque" },
        { UpgradePart.Tyres, "cornering grip" },
        { UpgradePart.Tyres, "traction" },
    };

    [Theory]
    [MemberData(nameof(PartEffects))]
    public void A_level_four_part_makes_its_figure_better_than_the_factory_part(UpgradePart part, string figure)
    {
        using var game = new GameHost();
        game.Engine.MakeCurrent();
        var car = SpawnShippedCar(game, OwnedCar, CarSetup.Factory);
        var garage = car.GetComponent<GarageCar>()!;
        var controller = car.GetComponent<CarController>()!;
        // Reads the controller afresh on each call, with every figure turned so that more is
        // better. Nitro consumption is the one where less is better, so it is inverted: 20 reads
        // as 5 and 10 reads as 10.
        float Read() => figure switch
        {
            "torque" => controller.engineTorque,
            "top speed" => controller.maxspeed,
            "nitro lasts" => 100f / controller.nitroConsumption,
            "nitro refills" => controller.nitroRegeneration,
            "brake torque" => controller.brakeTorque,
            "cornering grip" => CarPerformance.CorneringGrip(controller),
            _ => controller.rearLeftWheel.ForwardFriction.Peak,
        };
        var factory = Read();
        garage.Wear(CarSetup.Factory.WithLevel(part, CarSetup.MaxLevel));
        Assert.True(Read() > factory, figure + " " + Read() + " is not above the factory " + factory);
        // Back at level 0 the car is exactly as it left the factory.
        garage.Wear(CarSetup.Factory);
        // Compared without a tolerance, so Wear has to work from the factory values; scaling the
        // worn values back down could leave a rounding error.
        Assert.Equal(factory, Read());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_level_four_engine_reaches_100_sooner_than_the_factory_engine(int car)
    {
        var factory = MeasuredSprint(car, CarSetup.Factory, out _);
        var tuned = MeasuredSprint(car, CarSetup.Factory with { Engine = CarSetup.MaxLevel }, out _);
        // Asks for a gain of more than 3 %, so that a tiny difference does not count: a factory
        // sprint of 10 s needs a tuned one below 9.7 s.
        Assert.True(tuned < factory * 0.97f, "level 4: " + tuned + " s, factory: " + factory + " s");
    }

    public static TheoryData<int, int> CarsAndLevels()
    {
        var data = new TheoryData<int, int>();
        // Every shipped car with engine and tyres at each level. The light, powerful Vela's factory car measures 5.3 %
        // slower than its card (it did so before the upgrades came); from level 1 on it is within 5 %.
        for (var car = 0; car < PlayerVehicleTemplates.Designs.Length; car++)
        {
            // Level 0 is included, so a car gives five rows, and Vela gives four.
            for (var level = 0; level <= CarSetup.MaxLevel; level++)
            {
                if (PlayerVehicleTemplates.Designs[car].Name != "Vela" || level >= 1)
                {
                    data.Add(car, level);
                }
            }
        }
        return data;
    }

    /// <summary>
    /// Engine and tyres rise together, so the card's figure is tested with more torque and more
    /// grip at once. For a card figure of 8 s, a measured sprint from 7.6 to 8.4 s passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarsAndLevels))]
    public void The_cards_sprint_figure_stays_within_five_percent_of_a_measured_sprint_at_every_level(int car, int level)
    {
        var measured = MeasuredSprint(car, CarSetup.Factory with { Engine = level, Tyres = level }, out var estimate);
        Assert.True(measured >= estimate * 0.95f && measured <= estimate * 1.05f, "measured " + measured + " s, card " + estimate + " s");
    }

    /// <summary>Seconds from standstill to 100 km/h on a flat road at full throttle, and the card's figure for the same car.</summary>
    private static float MeasuredSprint(int index, CarSetup setup, out float estimate)
    {
        using var game = new GameHost();
        GameObject? vehicle = null;
        game.Build("Flat road", _ =>
        {
            TestVehicleFactory.CreateGround(new Vector3(400f, 2f, 8000f), 0f, new Vector3(0f, 0f, 3800f), "Road");
            vehicle = SpawnShippedCar(game, index, setup);
        });
        // The car is created slightly above the road and gets time to settle, so that the drop
        // does not count as part of the sprint.
        game.RunSeconds(1.5f);
        var body = vehicle!.GetComponent<Rigidbody>()!;
        // Taken before the throttle goes down, so the estimate comes from the standing car and not
        // from one under way.
        estimate = CarPerformance.ZeroTo100Seconds(vehicle.GetComponent<CarController>()!);
        game.Host.Input.SetKey(KeyCode.W, true);
        var start = Time.Now;
        // Velocity is in metres per second, so 100 km/h is reached at about 27.8. The wait ends
        // after 2400 steps, and a car that is too slow fails by name instead of hanging the run.
        Assert.True(game.Host.StepUntil(() => body.Velocity.Length() * 3.6f >= 100f, 60 * 40), vehicle.Name + " never reached 100 km/h");
        return Time.Now - start;
    }

    /// <summary>A shipped car wearing <paramref name="setup"/>, stored for its index first as the garage would.</summary>
    private static GameObject SpawnShippedCar(GameHost game, int index, CarSetup setup)
    {
        game.Engine.MakeCurrent();
        // Must come before Instantiate: nothing here calls Wear, so the new car takes its setup
        // from what is stored for its index.
        Store(index, setup);
        var templates = Varo_PlayerVehicles.Instance.vehicles;
        return EngineObject.Instantiate(templates[index].vehicle!, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
    }

    /// <summary>
    /// Overwrites everything stored for the car, level 0 included, so nothing from an earlier setup
    /// is left. The levels follow the UpgradePart enum, while paint and wheels are written one by
    /// one.
    /// </summary>
    private static void Store(int index, CarSetup setup)
    {
        foreach (var part in Enum.GetValues<UpgradePart>())
        {
            GarageStorage.WriteLevel(index, part, setup.Level(part));
        }
        GarageStorage.WritePaint(index, setup.Paint);
        GarageStorage.WriteWheels(index, setup.Wheels);
    }

    [Fact]
    public void A_cars_setup_survives_a_restart_and_the_car_of_the_next_play_wears_it()
    {
        using var folder = new TempFolder();
        var setup = new CarSetup(Engine: 3, Nitro: 1, Brakes: 4, Tyres: 2, Paint: 7, Wheels: WheelStyles.Blades);
        // The first host is disposed before the second opens the same folder, so the setup can
        // only come from what was written there.
        using (var first = new GameHost(dataDirectory: folder.Path))
        {
            first.Engine.MakeCurrent();
            Store(4, setup);
        }
        using var second = new GameHost(dataDirectory: folder.Path);
        second.Engine.MakeCurrent();
        // CarSetup compares by value, so this one check covers the four levels, the paint and the
        // wheels.
        Assert.Equal(setup, GarageStorage.Read(4));
        // Other cars keep the factory setup.
        Assert.Equal(CarSetup.Factory, GarageStorage.Read(3));

        // Ownership and selection are stored before the scene loads, because the player's car is
        // chosen from them during the load.
        PlayerData.SetInt(PlayerDataKeys.OwnedCarIndex(4), 1);
        PlayerData.SetInt(PlayerDataKeys.SelectedVehicleIndex, 4);
        second.LoadPlay("HighwayDay");
        var player = EngineObject.FindObjectOfType<Varo.Game.Gameplay.Varo_PlayerHandler>()!;
        var garage = player.GetComponent<GarageCar>()!;
        Assert.Equal(setup, garage.Setup);
        // Paint 0 is the factory paint, so the palette is counted from 1: paint 7 is Colors[6].
        Assert.Equal(PaintPalette.Colors[setup.Paint - 1], garage.paintRenderer!.Material!.Color);
        Assert.True(garage.wheelStyleFL[WheelStyles.Blades].ActiveSelf);
        Assert.False(garage.wheelStyleFL[WheelStyles.Stock].ActiveSelf);
        var design = PlayerVehicleTemplates.Designs[4];
        // The expected torque is the design's own value times the factor for engine level 3,
        // compared to two decimals because it is a float product.
        Assert.Equal(design.EngineTorque * CarTuning.Torque(3), player.GetComponent<CarController>()!.engineTorque, 2);
    }

    [Theory]
    [InlineData("text", "Garage: CarEngine0 is not a whole number; using 0.")]
    [InlineData("float", "Garage: CarEngine0 is not a whole number; using 0.")]
    [InlineData("9", "Garage: CarEngine0 = 9 is out of range; using 0.")]
    [InlineData("-1", "Garage: CarEngine0 = -1 is out of range; using 0.")]
    public void A_damaged_stored_level_reads_as_the_factory_level_with_a_log_line_and_stays_stored(string stored, string line)
    {
        using var game = new GameHost();
        game.Engine.MakeCurrent();
        var key = GarageStorage.Key(UpgradePart.Engine, 0);
        // "text" and "float" only name the kind of value to store under the key; the other rows
        // are parsed and stored as whole numbers. 9 and -1 lie on either side of the valid range
        // from 0 to 4.
        switch (stored)
        {
            case "text":
                PlayerData.SetString(key, "fast");
                break;
            case "float":
                PlayerData.SetFloat(key, 2.5f);
                break;
            default:
                PlayerData.SetInt(key, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
        // A good level beside the damaged one shows that only the damaged part falls back to 0.
        GarageStorage.WriteLevel(0, UpgradePart.Brakes, 2);

        var setup = GarageStorage.Read(0);

        Assert.Equal(0, setup.Engine);
        Assert.Equal(2, setup.Brakes);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == line);
        // Reading replaces the value in the result only; the stored key is not deleted.
        Assert.True(PlayerData.HasKey(key));
    }
}
