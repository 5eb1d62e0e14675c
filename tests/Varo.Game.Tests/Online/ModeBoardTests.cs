using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Modes;
using Varo.Game.Menu.Leaderboard;
using Varo.Game.Tests.Gameplay.Modes;
using Varo.Game.Tests.Menu;
using Varo.Platform;

namespace Varo.Game.Tests;

public sealed class ModeBoardTests : IClassFixture<PublisherFixture>
{
    private readonly PublisherFixture publisher;

    public ModeBoardTests(PublisherFixture publisher) => this.publisher = publisher;

    private static string UniqueName() => "M" + Guid.NewGuid().ToString("N")[..10];

    private static long? ScoreOn(PublisherFixture publisher, string board, string name)
    {
        foreach (var e in Online.Top(publisher, board))
        {
            if (e.GetProperty("name").GetString() == name)
            {
                return e.GetProperty("score").GetInt64();
            }
        }
        return null;
    }

    [Fact]
    public void A_signed_in_menu_visit_posts_each_stored_mode_best_to_its_own_board()
    {
        using var menu = new MenuFixture();
        ServerSettings.PointAt(menu.Host.Engine.Options, publisher.Address);
        menu.Host.Engine.Options.ForcedReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var name = UniqueName();
        Online.SignIn(menu.Host, name);
        var data = menu.Host.Engine.PlayerData;
        data.SetInt(PlayBests.Key(HighwayModeScenes.TwoWayName, BestFigure.Coins), 4321);
        data.SetInt(PlayBests.Key(HighwayModeScenes.TimeTrialName, BestFigure.Distance), 3456);
        menu.Open();

        Assert.True(Online.Until(menu.Host, () => ScoreOn(publisher, ModeBoards.TwoWayBoard, name) == 4321));
        Assert.True(Online.Until(menu.Host, () => ScoreOn(publisher, ModeBoards.TimeTrialBoard, name) == 3456));
        // No best, nothing posted: the chase's board does not list the player.
        Assert.Null(ScoreOn(publisher, ModeBoards.PoliceChaseBoard, name));

        menu.Menu.ShowHighScore();
        var panel = EngineObject.FindObjectOfType<LeaderboardPanel>()!;
        panel.ShowBoard(2);
        Assert.Equal(ModeBoards.TimeTrialBoard, panel.BoardId);
        Assert.True(Online.Until(menu.Host, () => panel.LastPage is not null && Array.Exists(panel.names, t => t.Value == name)));
        var row = Array.FindIndex(panel.names, t => t.Value == name);
        Assert.True(panel.scores[row].Value.Replace(",", string.Empty) == "3456", panel.scores[row].Value);
    }

    [Fact]
    public void A_time_trial_that_beats_the_best_posts_its_distance_when_its_end_panel_is_filled()
    {
        using var game = publisher.Host(o => o.ForcedReachability = NetworkReachability.ReachableViaLocalAreaNetwork);
        var name = UniqueName();
        Online.SignIn(game.Host, name);
        Varo.Game.Gameplay.Varo_MenuHandlerGameplay.oncetime = true;
        game.Host.LoadScene(HighwayModeScenes.TimeTrialName);
        game.Step(3);
        var rules = (TimeTrialRules)HighwayModeRules.Current!;
        var player = Varo_GameplayHandler.Instance!.playerHandler!;
        game.Host.BeforeFrame = _ => player.GetComponent<Varo.Engine.Physics.Rigidbody>()!.Velocity = new Vector3(0f, 0f, 25f);
        game.RunSeconds(4f);
        rules.clock = 0.01f;
        game.RunSeconds(3f);

        var best = PlayBests.Read(PlayBests.Key(HighwayModeScenes.TimeTrialName, BestFigure.Distance));
        Assert.True(best > 50, "best " + best);
        Assert.True(Online.Until(game.Host, () => ScoreOn(publisher, ModeBoards.TimeTrialBoard, name) == best));
    }
}
