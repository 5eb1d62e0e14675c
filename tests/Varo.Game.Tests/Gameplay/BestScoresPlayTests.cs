using Varo.Engine.Core;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Gameplay;

/// <summary>Shipped scenes played by the robot to their end panel, twice: the first play sets the bests, the second beats only what it beats.</summary>
public class BestScoresPlayTests
{
    private const int FrameBudget = 6000;
    // The highway robot survives for minutes, and in the time trial it reaches gates that add time faster than the
    // clock runs down; those plays are ended after this many frames, as a crash would.
    private const int HighwayEndFrame = 1500;

    private readonly record struct Figures(int Coins, int Metres, int Extra);

    [Theory]
    [InlineData("HighwayDay", "Near misses", "nearMisses")]
    [InlineData("FreeRoam", null, null)]
    [InlineData("Arena", "Rivals out", "eliminated")]
    [InlineData("TransformCity", "Props broken", "propsBroken")]
    [InlineData("TwoWayDay", "Opposite lane (s)", "oppositeLaneSeconds")]
    [InlineData("TimeTrial", "Checkpoints", "checkpoints")]
    [InlineData("PoliceChase", "Escapes", "escapes")]
    public void The_end_panel_shows_the_play_beside_the_stored_bests_and_marks_what_it_beat(string scene, string? caption, string? extraKey)
    {
        using var game = new GameHost();
        Varo_MenuHandlerGameplay.oncetime = true;

        var first = PlayToTheEnd(game, scene, caption, null);
        AssertStored(scene, extraKey, first, first);

        var second = PlayToTheEnd(game, scene, caption, first);
        var best = new Figures(Math.Max(first.Coins, second.Coins), Math.Max(first.Metres, second.Metres), Math.Max(first.Extra, second.Extra));
        AssertStored(scene, extraKey, first, best);
    }

    /// <summary>Plays the scene to its end panel, checks the panel against the play and the bests before it, and leaves the scene.</summary>
    private static Figures PlayToTheEnd(GameHost game, string scene, string? caption, Figures? before)
    {
        var session = HeadlessPlay.Attach(game.Host, autoplay: true);
        game.Host.LoadScene(scene);
        for (var frame = 0; frame < FrameBudget && !session.Ended; frame++)
        {
            game.Step();
            if (frame == HighwayEndFrame && scene is HighwayScenes.DayName or HighwayModeScenes.TwoWayName or HighwayModeScenes.TimeTrialName or HighwayModeScenes.PoliceChaseName)
            {
                Varo_GameplayHandler.Instance!.GameOver(Varo_GameplayHandler.GameOverState.GameOver);
            }
        }
        Assert.True(session.Ended, scene + " did not end");

        var panel = Varo_GameOverPanel.Instance!;
        var board = panel.bests!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        var metres = (int)PlayerData.GetFloat("DistanceTraveled", 0f);
        var player = session.Player!;
        var summary = session.Finish();
        var play = new Figures(player.totalCoins, metres, caption switch
        {
            "Near misses" => summary.NearMisses,
            "Rivals out" => summary.Eliminated,
            "Props broken" => summary.PropsBroken ?? -1,
            "Opposite lane (s)" => (int)MathF.Floor(summary.OppositeLaneSeconds ?? -1f),
            "Checkpoints" => summary.Checkpoints ?? -1,
            "Escapes" => summary.Escapes ?? -1,
            _ => 0,
        });

        Assert.Equal(NumberText.Of(play.Coins), panel.scoreText!.Value);
        Cell(play.Coins, before?.Coins, board.coinsBest!, board.coinsMark!, "");
        Cell(play.Metres, before?.Metres, board.distanceBest!, board.distanceMark!, "m");
        Assert.Equal(caption is not null, board.extraRow!.ActiveSelf);
        if (caption is not null)
        {
            Assert.Equal(caption, board.extraCaption!.Value);
            Assert.Equal(NumberText.Of(play.Extra), board.extraValue!.Value);
            Cell(play.Extra, before?.Extra, board.extraBest!, board.extraMark!, "");
        }
        return play;

        static void Cell(int value, int? previous, Text best, GameObject mark, string unit)
        {
            // An earlier play that scored nothing stored nothing.
            var stored = previous > 0 ? previous : null;
            var beaten = value > (stored ?? 0);
            Assert.Equal(beaten, mark.ActiveSelf);
            var shown = beaten ? value : stored;
            Assert.Equal(shown is int b ? NumberText.Of(b) + unit : "-", best.Value);
        }
    }

    private static void AssertStored(string scene, string? extraKey, Figures first, Figures best)
    {
        Stored("best." + scene + ".coins", best.Coins);
        Stored("best." + scene + ".distance", best.Metres);
        if (extraKey is not null)
        {
            Stored("best." + scene + "." + extraKey, best.Extra);
        }
        Assert.True(first.Metres > 0, "the robot drove nowhere in " + scene);

        static void Stored(string key, int value)
        {
            // Nothing is stored for a figure that never rose above zero.
            Assert.Equal(value > 0 ? value : (int?)null, PlayerData.HasKey(key) ? PlayerData.GetInt(key, -99) : null);
        }
    }
}
