/*
 * Ends a small highway play with chosen figures and checks what the best-scores board shows, marks
 * and stores. PlayWithBests seeds the stored bests and wires a hand-built board to the panel, End
 * then sets the play's figures and runs the game until the panel has stopped time, and the tests
 * compare the labels and marks with PlayerData. The stored values must be in place before the play
 * ends, because a figure is judged against the best that stood before the play.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Gameplay;
using Varo.Game.Menu.Store;

namespace Varo.Game.Tests.Gameplay;

public class BestScoresTests
{
    /// <summary>
    /// Spelled out as literals, so a key renamed in the game fails here instead of silently losing
    /// the bests players have already stored.
    /// </summary>
    private const string Coins = "best.TestPlay.coins";
    private const string Distance = "best.TestPlay.distance";
    private const string NearMisses = "best.TestPlay.nearMisses";

    /// <summary>The small highway play with the shipped best column beside its panel.</summary>
    private static PlayFixture PlayWithBests(Action? before = null)
    {
        return new PlayFixture(decorateScene: _ =>
        {
            // Seeding comes first, so the bests are stored before the board component exists and
            // whatever it reads already includes them.
            before?.Invoke();
            var panel = EngineObject.FindObjectOfType<Varo_GameOverPanel>(true)!;
            var board = new GameObject("Bests").AddComponent<BestScoresBoard>();
            var t = panel.Transform;
            board.coinsBest = UiFactory.Label(t, "", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 30f));
            board.distanceBest = UiFactory.Label(t, "", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 30f));
            board.extraValue = UiFactory.Label(t, "", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 30f));
            board.extraCaption = UiFactory.Label(t, "", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 30f));
            board.extraBest = UiFactory.Label(t, "", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 30f));
            board.coinsMark = new GameObject("Coins mark");
            board.distanceMark = new GameObject("Distance mark");
            board.extraMark = new GameObject("Near misses mark");
            board.extraRow = new GameObject("Near misses row");
            panel.bests = board;
        });
    }

    /// <summary>
    /// The figures are written just before GameOver, which leaves no frame in between for driving
    /// to change them. The caller must have time running, since the closing check takes a time
    /// scale of zero as the sign that the end sequence has finished.
    /// </summary>
    private static void End(PlayFixture play, int coins, float metres, int nearMisses)
    {
        play.Player.totalCoins = coins;
        play.Player.nearMisses = nearMisses;
        PlayerData.SetFloat("DistanceTraveled", metres);
        play.Controller.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
        play.Game.RunSeconds(2.5f);
        Assert.Equal(0f, Time.TimeScale);
    }

    private static void Store(string key, int best)
    {
        // A negative best leaves the key absent, which is a different starting state from a stored
        // zero.
        if (best >= 0)
        {
            PlayerData.SetInt(key, best);
        }
    }

    /// <summary>
    /// Null means the key is absent, so a best that was never stored cannot be confused with a
    /// stored zero.
    /// </summary>
    private static int? Stored(string key) => PlayerData.HasKey(key) ? PlayerData.GetInt(key, -99) : null;

    // Stored bests before the play (-1: none), the play's figures, and which figures it beats.
    [Theory]
    [InlineData(-1, -1, -1, 500, 120.7f, 3, true, true, true)]    // first play
    [InlineData(-1, -1, -1, 0, 0f, 0, false, false, false)]       // first play that scored nothing
    [InlineData(900, 300, 8, 500, 120.7f, 3, false, false, false)] // worse
    [InlineData(500, 120, 3, 500, 120.7f, 3, false, false, false)] // equal (whole metres)
    [InlineData(400, 100, 2, 500, 120.7f, 3, true, true, true)]   // better
    [InlineData(400, 300, 3, 500, 120.7f, 4, true, false, true)]  // each figure on its own
    public void A_best_is_stored_and_marked_only_when_the_play_beats_it(
        int coinsBefore, int distanceBefore, int nearMissesBefore, int coins, float metres, int nearMisses,
        bool coinsBeaten, bool distanceBeaten, bool nearMissesBeaten)
    {
        using var play = PlayWithBests(() =>
        {
            Store(Coins, coinsBefore);
            Store(Distance, distanceBefore);
            Store(NearMisses, nearMissesBefore);
        });
        End(play, coins, metres, nearMisses);

        var board = play.Panel.bests!;
        Check(Coins, coinsBefore, coins, coinsBeaten, board.coinsBest!, board.coinsMark!, "");
        // Distance is cut to whole metres before comparing: 120.7 becomes 120, which is why a
        // stored 120 counts as equal and is not beaten.
        Check(Distance, distanceBefore, (int)metres, distanceBeaten, board.distanceBest!, board.distanceMark!, "m");
        Check(NearMisses, nearMissesBefore, nearMisses, nearMissesBeaten, board.extraBest!, board.extraMark!, "");
        Assert.Equal("Near misses", board.extraCaption!.Value);
        Assert.Equal(nearMisses.ToString(), board.extraValue!.Value);
        Assert.True(board.extraRow!.ActiveSelf);
        // The play's own figures stand as before beside the bests.
        Assert.Equal(coins.ToString(), play.Panel.scoreText!.Value);
        Assert.Equal("Game Over", play.Panel.titleText!.Value);

        static void Check(string key, int before, int value, bool beaten, Text best, GameObject mark, string unit)
        {
            // The expected best is the play's value if it won, otherwise the old one. With 300
            // stored and 120 driven, 300 stays stored and the label reads "300m"; with -1 before
            // and nothing scored, the key stays absent and the label reads "-".
            var expected = beaten ? value : before;
            Assert.Equal(expected >= 0 ? expected : null, Stored(key));
            Assert.Equal(expected >= 0 ? expected + unit : "-", best.Value);
            Assert.Equal(beaten, mark.ActiveSelf);
        }
    }

    [Fact]
    public void Every_fill_of_one_play_compares_with_the_bests_from_before_it_and_never_lowers_them()
    {
        using var play = PlayWithBests(() => Store(Coins, 300));
        End(play, 500, 10f, 0);
        Assert.Equal(500, Stored(Coins));
        Assert.True(play.Panel.bests!.coinsMark!.ActiveSelf);

        // A second report of the same end fills the panel again: still a new best over 300.
        play.Controller.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
        // The first end has already stored 500, so comparing with the store at this point would
        // find 500 equal to 500 and drop the mark.
        play.Game.RunSeconds(2.5f);
        Assert.True(play.Panel.bests.coinsMark.ActiveSelf);
        Assert.Equal("500", play.Panel.bests.coinsBest!.Value);

        // A continue that ends lower than the play's first end still beats the old best, and keeps the higher one stored.
        Time.TimeScale = 1f;
        // Time is running again by now; otherwise the zero time scale left by the first end would
        // satisfy the check in End before the second end had done anything.
        play.Controller.ContinueToGame();
        End(play, 400, 10f, 0);
        Assert.Equal(500, Stored(Coins));
        Assert.True(play.Panel.bests.coinsMark.ActiveSelf);
        // The label shows this end's 400 because it beats the 300 from before the play, although
        // the store keeps 500.
        Assert.Equal("400", play.Panel.bests.coinsBest.Value);
    }

    [Theory]
    [InlineData("string", "is not a whole number")]
    [InlineData("float", "is not a whole number")]
    [InlineData("negative", "is negative (-40)")]
    public void A_damaged_stored_best_reads_as_none_with_a_log_line_and_a_scoring_play_replaces_it(string damage, string fault)
    {
        using var play = PlayWithBests(() =>
        {
            switch (damage)
            {
                case "string": PlayerData.SetString(Coins, "lots"); break;
                case "float": PlayerData.SetFloat(Coins, 250.5f); break;
                default: PlayerData.SetInt(Coins, -40); break;
            }
        });
        // Only coins score here. Zero metres and zero near misses beat nothing, which is what lets
        // the last check expect no distance key.
        End(play, 120, 0f, 0);
        // The negative case, for example, must log: Best score "best.TestPlay.coins" is negative
        // (-40); it counts as no best.
        Assert.True(play.Game.Log.Contains(LogLevel.Warning, "Best score \"" + Coins + "\" " + fault + "; it counts as no best."));
        Assert.Equal(120, Stored(Coins));
        Assert.True(play.Panel.bests!.coinsMark!.ActiveSelf);
        // Nothing else was touched.
        Assert.False(PlayerData.HasKey(Distance));
    }
}
