/*
 * Loads the menu, a highway and the menu again in one host, so the menu builds its ad objects
 * twice, then counts the ones that survive scene changes. A second instance of a listener or
 * crediter would mean that the repeat visit added to the first instead of keeping it.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Game.Ads;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu.Store;

namespace Varo.Game.Tests;

/// <summary>The menu builds its ad objects on every visit; the ones that outlive scenes must not pile up.</summary>
[Collection(RewardsCollection.Name)]
public sealed class AdObjectsOncePerRunTests
{
    [Fact]
    public void Visiting_the_menu_again_keeps_one_reward_crediter_and_one_set_of_Chartboost_listeners()
    {
        using var host = new GameHost();
        host.Engine.Options.Settings["publisher.embedded"] = "false";
        host.Engine.Options.ForcedReachability = NetworkReachability.NotReachable;
        host.Host.LoadScene(MainMenuScene.Name);
        host.Step(5);
        host.Host.LoadScene("HighwayDay");
        host.Step(5);
        host.Host.LoadScene(MainMenuScene.Name);
        host.Step(5);

        Assert.Single(EngineObject.FindObjectsOfType<Data_Ko>(true));
        Assert.Single(EngineObject.FindObjectsOfType<ChartBoostListeners>(true));
        Assert.Single(EngineObject.FindObjectsOfType<Lovin_Ko>(true));
    }
}
