/*
 * Checks the rotating strip of game pictures in the main menu against a real local publisher.
 * RunWithPictures starts a menu with chosen picture addresses and returns once each download has
 * succeeded or failed. Steps then advances game time and collects the "ChangeGame" log entries,
 * which is how the tests see the rotation and its timing. The remaining checks cover when the
 * store, the showroom or a missing network hides the strip.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Timing;
using Varo.Game.Content.MainMenu;
using Varo.Game.Promo;
using Varo.Game.Tests.Menu;

namespace Varo.Game.Tests;

/// <summary>The entrance's games strip: pictures and links from the service, the rotation, and the menu's hooks.</summary>
public sealed class GamesStripTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own publisher and an empty
    /// data folder.
    /// </summary>
    private readonly PromoService service = new();

    public Task InitializeAsync() => service.InitializeAsync();

    public Task DisposeAsync() => service.DisposeAsync();

    private static JsonParsing Strip => EngineObject.FindObjectOfType<JsonParsing>()!;

    /// <summary>The game time of every rotation step logged from now on, stepping <paramref name="seconds"/> of game time.</summary>
    private static List<(string Step, double At)> Steps(MenuFixture game, double seconds)
    {
        var steps = new List<(string, double)>();
        // Entries logged before the call are skipped, so only steps from this window are returned.
        var seen = game.Log.Entries.Count;
        var end = game.Host.Engine.Time.TimeAsDouble + seconds;
        while (game.Host.Engine.Time.TimeAsDouble < end)
        {
            game.Step();
            var entries = game.Log.Entries;
            for (var i = seen; i < entries.Count; i++)
            {
                if (entries[i].Message.StartsWith("ChangeGame", StringComparison.Ordinal))
                {
                    // Stamped with the time after the frame in which the entry appeared, so a time
                    // is exact to one frame.
                    steps.Add((entries[i].Message, game.Host.Engine.Time.TimeAsDouble));
                }
            }
            // Moves past the entries just scanned; otherwise the next frame would report the same
            // step again.
            seen = entries.Count;
        }
        return steps;
    }

    private MenuFixture RunWithPictures(string[] pictures)
    {
        // The setting takes all addresses as one comma-separated string, and their order decides
        // the slots.
        var game = service.Run(o => o.Settings[ServerSettings.StripImageUrls] = string.Join(",", pictures.Select(p => service.Address + p)));
        // Counts failures as well as successes, so a missing picture still completes the wait.
        Assert.True(Online.Until(game.Host, () => game.Log.Entries.Count(e => e.Message is "Download Succeed" or "Download failed") == pictures.Length));
        return game;
    }

    [Fact]
    public void The_strip_shows_each_picture_4_s_passes_an_empty_slot_after_1_s_and_a_tap_opens_the_link_shown()
    {
        var game = RunWithPictures(new[] { "/strip/game2.png", "/strip/missing.png", "/strip/game4.png" });
        Assert.Contains(game.Log.Entries, e => e.Message == "Download failed");
        Assert.True(game.Find(PromoPanels.StripName).ActiveInHierarchy);
        // The failed download keeps its place as an empty slot, so the third picture stays at
        // index 2.
        Assert.Null(Strip.GameImageArray[1]!.Texture);

        // Restart the rotation at a known moment, as closing the store does.
        Strip.showIcons();
        var start = game.Host.Engine.Time.TimeAsDouble;
        Assert.Equal(service.Address + "/store/apps/details?id=com.varo.citytaxi", Strip.GenaricURL);
        Assert.True(Strip.GameImageArray[0]!.GameObject.ActiveSelf);
        Strip.ShowGame();
        // The list of opened links grows at its end, so the last one belongs to this tap.
        Assert.Equal(Strip.GenaricURL, game.Host.Engine.Application.OpenedLinks[^1]);

        // Picture 1 shows from 0 to 4 s, the empty slot until 5 s, picture 3 until 9 s. The window
        // of 9.5 s therefore holds two steps, and passing the empty slot logs none of its own.
        var steps = Steps(game, 9.5);
        Assert.Equal(new[] { "ChangeGame3", "ChangeGame1" }, steps.Select(s => s.Step));
        // The last argument compares the times rounded to one decimal, which leaves room for the
        // length of a frame.
        Assert.Equal(4 + 1, steps[0].At - start, 1);
        Assert.Equal(4 + 1 + 4, steps[1].At - start, 1);
    }

    [Fact]
    public void Opening_and_closing_the_store_twice_still_runs_one_rotation()
    {
        var game = RunWithPictures(new[] { "/strip/game2.png", "/strip/game3.png", "/strip/game4.png" });
        for (var i = 0; i < 2; i++)
        {
            game.Menu.OpenStore();
            Assert.False(game.Find(PromoPanels.StripName).ActiveSelf);
            // Lets frames pass while the store is open, so a rotation that wasn't stopped could go
            // on running beside the one started on closing.
            game.Step(30);
            game.Menu.CloseStore();
            Assert.True(game.Find(PromoPanels.StripName).ActiveSelf);
        }
        // One rotation steps at 4 s and 8 s after closing, and next at 12 s, just outside the
        // window. A second rotation still running would add entries to the list.
        var steps = Steps(game, 11.9);
        Assert.Equal(new[] { "ChangeGame2", "ChangeGame3" }, steps.Select(s => s.Step));
        Assert.Equal(4, steps[1].At - steps[0].At, 1);
    }

    [Fact]
    public void The_showroom_hides_the_strip_and_closing_it_shows_the_strip_again()
    {
        var game = RunWithPictures(new[] { "/strip/game2.png", "/strip/game3.png", "/strip/game4.png" });
        game.Menu.ShowroomMenu();
        Assert.False(game.Find(PromoPanels.StripName).ActiveSelf);
        // The same call opens and closes the showroom: the first hides the strip, the second
        // brings it back.
        game.Menu.ShowroomMenu();
        Assert.True(game.Find(PromoPanels.StripName).ActiveSelf);
    }

    [Fact]
    public void Without_reachability_nothing_is_downloaded_and_the_strip_stays_hidden()
    {
        // The service is up and its addresses are valid, so the forced reachability alone must
        // stop the downloads.
        var game = service.Run(o => o.ForcedReachability = NetworkReachability.NotReachable);
        game.Step(30);
        // Even an explicit request to show the strip must leave it hidden while there is no
        // network.
        Strip.showIcons();
        Assert.False(game.Find(PromoPanels.StripName).ActiveSelf);
        Assert.Contains(game.Log.Entries, e => e.Message == "internet is not available for images downloading");
        Assert.DoesNotContain(game.Log.Entries, e => e.Message is "Download image process" or "File Read Successfully from server");
    }
}
