/*
 * Runs the game against a promotion service that serves an incomplete links document, a missing
 * page or one picture too many, and checks that the strip keeps its default links and logs no
 * error. Each test sets up the service first, then calls Run, then steps the host until a log
 * entry proves that the request has finished, and only then reads the strip. The service starts
 * and stops around every test through IAsyncLifetime.
 */
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Game.Content.MainMenu;
using Varo.Game.Promo;

namespace Varo.Game.Tests;

/// <summary>Links documents with missing members or error pages, and more picture addresses than slots.</summary>
public sealed class GamesStripFaultTests : IAsyncLifetime
{
    private readonly PromoService service = new();

    public Task InitializeAsync() => service.InitializeAsync();

    public Task DisposeAsync() => service.DisposeAsync();

    /// <summary>
    /// Searched again on each read, so it follows the current scene; it is only usable once Run has
    /// built a strip.
    /// </summary>
    private static JsonParsing Strip => EngineObject.FindObjectOfType<JsonParsing>()!;

    [Fact]
    public void A_links_document_missing_a_member_keeps_that_slots_default_link()
    {
        service.Serve("strip/links.json", "{\"Gameurl1\":\"{publisher}/store/apps/details?id=one\",\"Gameurl3\":\"\"}");
        var game = service.Run();
        // Taken before the wait for the download, to compare with afterwards: the document leaves
        // out the second and fourth links and gives the third as empty.
        var defaults = (Strip.Game2UrlWithoutInternet, Strip.Game3UrlWithoutInternet, Strip.Game4UrlWithoutInternet);
        Assert.True(Online.Until(game.Host, () => PromoView.Logged(game.Log, "File Read Successfully from server")));
        game.Step();
        Assert.Equal(service.Address + "/store/apps/details?id=one", Strip.Game1UrlWithoutInternet);
        Assert.Equal(defaults, (Strip.Game2UrlWithoutInternet, Strip.Game3UrlWithoutInternet, Strip.Game4UrlWithoutInternet));
        // Without this, the comparison above would also pass if the second default were empty.
        Assert.NotEqual("", Strip.Game2UrlWithoutInternet);
    }

    [Fact]
    public void A_404_links_page_is_a_failure_that_keeps_the_default_links()
    {
        var game = service.Run(o => o.Settings[ServerSettings.StripLinksUrl] = service.Address + "/strip/none.json");
        var before = Strip.Game1UrlWithoutInternet;
        Assert.True(Online.Until(game.Host, () => PromoView.Logged(game.Log, "HTTP/1.1 404")));
        game.Step(3);
        // The success message must be absent too, since an error page also arrives as a document
        // with a body.
        Assert.DoesNotContain(game.Log.Entries, e => e.Message == "File Read Successfully from server");
        Assert.Equal(before, Strip.Game1UrlWithoutInternet);
    }

    [Fact]
    public void More_picture_addresses_than_slots_leave_the_extra_picture_out_without_a_fault()
    {
        var pictures = new[] { "/strip/game1.png", "/strip/game2.png", "/strip/game3.png", "/strip/game4.png" };
        var game = service.Run(o => o.Settings[ServerSettings.StripImageUrls] = string.Join(",", pictures.Select(p => service.Address + p)));
        // All four downloads finish; the slots count from 0, so the fourth picture asks for slot 3
        // and is the one left out.
        Assert.True(Online.Until(game.Host, () => PromoView.Count(game.Log, "Download Succeed") == 4));
        game.Step();
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The games strip has no picture slot 3;", StringComparison.Ordinal));
        Assert.Equal(3, Strip.PicturesReceived);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(game.Find(PromoPanels.StripName).ActiveSelf);
    }
}
