/*
 * Drives ChartboostManager against a local publisher and checks three things: a downloaded picture
 * opens the panel, a failed one leads to a delayed retry, and only links to the configured store
 * are opened. Each test makes its own host and gets a wired manager from Build, then steps the
 * host until the download has had its effect. The publisher fixture is shared through the test
 * collection, while the log and the opened links belong to each host.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.UI;
using Varo.Game.Ads;

namespace Varo.Game.Tests;

/// <summary>The house promotion shows only a real picture, retries a failed one with pauses, and opens only store pages.</summary>
[Collection(RewardsCollection.Name)]
public sealed class HousePromotionDownloadTests
{
    private readonly PublisherFixture publisher;

    public HousePromotionDownloadTests(PublisherFixture publisher) => this.publisher = publisher;

    [Fact]
    public void The_promotion_shows_the_other_game_and_its_button_opens_that_store_page()
    {
        using var host = publisher.Host();
        var manager = Build(host, publisher.Address + "/promo/house/game1.png");
        Assert.True(Online.Until(host.Host, () => manager.ChartboostBg!.ActiveSelf));
        Assert.True(manager.firstChartboostImageFlag);
        Assert.NotNull(manager.ChartboostImage!.Texture);
        manager.GoToPlayStore();
        Assert.False(manager.ChartboostBg!.ActiveSelf);
        // Assert.Single also proves that one press opens one link, not several.
        Assert.Equal(publisher.Address + "/store/apps/details?id=com.varo.citytaxi", Assert.Single(host.Engine.Application.OpenedLinks));
    }

    [Fact]
    public void A_missing_picture_shows_no_panel_and_is_tried_again_after_growing_pauses_not_at_once()
    {
        using var host = publisher.Host();
        var manager = Build(host, publisher.Address + "/promo/house/missing.png");
        Assert.True(Online.Until(host.Host, () => host.Log.Entries.Any(e => e.Message == "Download failed")));
        // Half of the first pause has passed, so a second try by now would mean the manager
        // repeats at once.
        host.RunSeconds(ChartboostManager.FirstRetrySeconds * 0.5f);
        Assert.Equal(1, manager.ImageTries);
        // Waiting for the second try shows that the failure did not end the attempts; the panel
        // must still be closed after it.
        Assert.True(Online.Until(host.Host, () => manager.ImageTries == 2));
        Assert.False(manager.ChartboostBg!.ActiveSelf);
        Assert.False(manager.isImageDownloaded);
    }

    /// <summary>
    /// The first case has a store-like path and a known game id but another host, so matching the
    /// path alone would let it through. The others use schemes that are not web pages.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/store/apps/details?id=com.varo.citytaxi")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    public void A_store_link_from_the_download_opens_only_when_it_is_the_configured_store(string link)
    {
        using var host = publisher.Host();
        var manager = Build(host, publisher.Address + "/promo/house/game1.png");
        // Set directly on the manager, standing for whatever link a download might have delivered.
        manager.GameURL = link;
        manager.GoToPlayStore();
        Assert.Empty(host.Engine.Application.OpenedLinks);
        Assert.Contains(host.Log.Entries, e => e.Message == "Link refused: not a page of the configured store.");
    }

    /// <summary>
    /// The panel starts inactive, so finding it active later is the manager's doing. Both image
    /// links get the same address, so the outcome does not depend on which of the two is used.
    /// </summary>
    private ChartboostManager Build(GameHost host, string image)
    {
        ChartboostManager manager = null!;
        host.Build("Menu", _ =>
        {
            var panel = new GameObject("Panel");
            panel.SetActive(false);
            manager = new GameObject("House").AddComponent<ChartboostManager>();
            manager.serverlink = publisher.Address + "/promo/house.json";
            manager.ChartboostImageLink = image;
            manager.ChartboostSecondImageLink = image;
            manager.ChartboostBg = panel;
            manager.ChartboostImage = new GameObject("Image").AddComponent<RectTransform>().GameObject.AddComponent<RawImage>();
        });
        return manager;
    }
}
