/*
 * Checks how the static Instance of a data asset resolves through the engine's named resources: a
 * loaded object is kept, while a missing or wrongly typed one gives null.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Game.Menu;

namespace Varo.Game.Tests.Menu;

public class DataAssetTests
{
    [Fact]
    public void The_assets_load_by_name_once_and_keep_their_instance()
    {
        using var game = new GameHost();
        var properties = Varo_Properties.Instance;
        Assert.NotNull(properties);
        Assert.Same(properties, Varo_Properties.Instance);
        Assert.Equal(60f, properties.minimumSpeedForOverSpeed);
        Assert.Equal(1.2f, properties.timeScale);
        Assert.NotNull(Varo_PlayerVehicles.Instance);
    }

    [Fact]
    public void A_failed_load_is_tried_again_and_an_object_of_another_class_yields_null()
    {
        using var game = new GameHost(registerContent: false);
        Assert.Null(Varo_Properties.Instance);
        game.Engine.Resources.Register("Varo_Properties", () => new Varo_PlayerVehicles());
        Assert.Null(Varo_Properties.Instance);
        // Neither null above was remembered: this registration takes over the same name, and the
        // next read loads the object with timeScale 2.
        game.Engine.Resources.Register("Varo_Properties", () => new Varo_Properties { timeScale = 2f });
        Assert.Equal(2f, Varo_Properties.Instance!.timeScale);
    }
}
