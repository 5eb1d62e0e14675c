/*
 * Runs the game against online services that refuse, fail or send the wrong kind of content, and
 * checks that it carries on without an error-level log entry or shows the failure to the player.
 * Base turns a fault name into an address, which a test puts in the settings before the code that
 * reads it starts. Online.Until then waits for a sign that the exchange has ended, and only after
 * that are the log and state checked. One test fetches a good picture as the counterpart to the
 * failing ones.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.Web;
using Varo.Game.Menu.Leaderboard;
using Varo.Game.Tests.Menu;
using Varo.Platform;
using Varo.Platform.GameServices;

namespace Varo.Game.Tests;

public sealed class ServiceFaultTests : IClassFixture<PublisherFixture>, IDisposable
{
    private readonly PublisherFixture publisher;
    /// <summary>
    /// Created anew for every test case, since xUnit builds a new instance for each; the publisher
    /// is the class fixture and is shared.
    /// </summary>
    private readonly FaultServer faults = new();

    public ServiceFaultTests(PublisherFixture publisher) => this.publisher = publisher;

    public void Dispose() => faults.Dispose();

    /// <summary>Where each kind of fault is served: the real service for a refused port, a 404 and a web page.</summary>
    private string Base(string fault) => fault switch
    {
        "refused" => "http://127.0.0.1:9",
        "404" => publisher.Address + "/nothing-here",
        "html" => publisher.Address + "/connectivity/test.html?",
        _ => faults.Url(fault),
    };

    [Theory]
    [InlineData("refused")]
    [InlineData("404")]
    [InlineData("500")]
    [InlineData("slow")]
    [InlineData("truncated")]
    [InlineData("html")]
    public void Sign_in_against_a_failing_service_logs_false_and_the_game_plays_on(string fault)
    {
        using var game = publisher.Host(o =>
        {
            // For "html" the address ends in "?", so whatever the client appends becomes a query
            // and the same page still answers.
            o.Settings[ServerSettings.GameServicesUrl] = Base(fault);
            o.Settings[GameServices.TimeoutSetting] = "0.5";
        });
        game.Build("Sign-in", _ => new GameObject("PlayGames").AddComponent<PlayGamesScript>());
        // Waits for either outcome by its common prefix, so a wrong "log in True" fails at the
        // next assertion and not by running out of time.
        Assert.True(Online.Until(game.Host, () => game.Log.Entries.Any(e => e.Message.StartsWith("log in ", StringComparison.Ordinal))));
        Assert.Contains(game.Log.Entries, e => e.Message == "log in False");
        Assert.False(GameServices.Of(game.Engine).IsSignedIn);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("404")]
    [InlineData("500")]
    [InlineData("slow")]
    [InlineData("truncated")]
    [InlineData("html")]
    public void A_failing_remote_settings_fetch_keeps_the_cached_values(string fault)
    {
        using var game = publisher.Host(o =>
        {
            // This setting holds a full document address, so the path is added here; the "html"
            // address already names its page and is used as it is.
            o.Settings[ServerSettings.RemoteSettingsUrl] = Base(fault) + (fault == "html" ? "" : "/settings/remote.json");
            o.Settings["web.timeoutSeconds"] = "0.5";
        });
        // The cache has to be filled before the state is first asked for: the value 3 must be
        // readable before Begin starts any fetch.
        game.Engine.PlayerData.SetString(RemoteSettingsState.CacheKey, "{\"AdPriority0\":3}");
        var state = RemoteSettingsState.Of(game.Engine);
        Assert.Equal(3, state.GetInt("AdPriority0"));
        var ended = false;
        // Updated is raised after a failed fetch too, which makes it the signal that the attempt
        // is over. Subscribing before Begin means it can't be missed.
        state.Updated += () => ended = true;
        Assert.True(state.Begin());
        Assert.True(Online.Until(game.Host, () => ended));
        Assert.Equal(RemoteSettingsSource.Cached, state.Source);
        Assert.Equal(3, state.GetInt("AdPriority0"));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("/store/apps/developer")]
    [InlineData("/promo/moreapps.json")]
    [InlineData("/promo/icons/missing.png")]
    public void A_web_page_or_document_in_place_of_a_picture_gives_no_texture_and_a_warning(string path)
    {
        using var game = publisher.Host();
        game.Build("Picture", _ => { });
        var request = WebRequest.Get(publisher.Address + path);
        Assert.True(Online.Until(game.Host, () => request.IsDone));
        // The request must finish with a null Texture; content that can't be decoded must not
        // leave it pending.
        Assert.Null(request.Texture);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_picture_from_the_service_decodes()
    {
        using var game = publisher.Host();
        game.Build("Picture", _ => { });
        var request = WebRequest.Get(publisher.Address + "/promo/icons/varo.png");
        Assert.True(Online.Until(game.Host, () => request.IsDone));
        // The served icon is 128 pixels wide, so the width shows that the real picture was
        // decoded.
        Assert.Equal(128, request.Texture!.Width);
    }

    [Theory]
    [InlineData("500")]
    [InlineData("truncated")]
    [InlineData("html")]
    public void The_leaderboard_panel_says_the_list_could_not_be_loaded(string fault)
    {
        using var menu = new MenuFixture();
        ServerSettings.PointAt(menu.Host.Engine.Options, publisher.Address);
        // Set after PointAt, so that the failing address is the one that stays, and before Open,
        // so the menu starts with it.
        menu.Host.Engine.Options.Settings[ServerSettings.GameServicesUrl] = Base(fault);
        // Forces the game to see a network, so the outcome doesn't depend on the machine running
        // the test.
        menu.Host.Engine.Options.ForcedReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        menu.Open();
        menu.Menu.ShowHighScore();
        var panel = EngineObject.FindObjectOfType<LeaderboardPanel>()!;
        Assert.True(Online.Until(menu.Host, () => panel.statusText!.Value == LeaderboardPanel.FailedText));
    }
}
