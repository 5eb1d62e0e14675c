/*
 * Checks that a best figure stored on the device does not reach a mode's verified leaderboard
 * merely by opening the menu and its scores panel. The test signs in, stores a time trial
 * distance, opens that mode's tab and then reads the board from the service itself.
 */
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Modes;
using Varo.Game.Gameplay.Replays;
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

    /// <summary>
    /// Reads the given board, whereas Online.ScoreOf looks only at the default one. Null means that
    /// the name is not listed, which differs from a score of 0.
    /// </summary>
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
    public void Each_mode_has_a_scores_tab_on_its_verified_board_and_stored_bests_are_never_posted_plainly()
    {
        using var menu = new MenuFixture();
        ServerSettings.PointAt(menu.Host.Engine.Options, publisher.Address);
        menu.Host.Engine.Options.ForcedReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var name = UniqueName();
        Online.SignIn(menu.Host, name);
        // Stored before Open, so the menu has a figure it could wrongly post.
        menu.Host.Engine.PlayerData.SetInt(PlayBests.Key(HighwayModeScenes.TimeTrialName, BestFigure.Distance), 3456);
        menu.Open();

        menu.Menu.ShowHighScore();
        var panel = EngineObject.FindObjectOfType<LeaderboardPanel>()!;
        // Tab 2 is the time trial distance board, as the BoardId check confirms.
        panel.ShowBoard(2);
        Assert.Equal(VerifiedPosts.Board(HighwayModeScenes.TimeTrialName, PlayFigures.Distance), panel.BoardId);
        Assert.True(Online.Until(menu.Host, () => panel.LastPage is not null));
        // A stored best has no recording that proves it: only a play's own post, verified, puts it on the board.
        Assert.Null(ScoreOn(publisher, ModeBoards.TimeTrialBoard, name));
    }
}
