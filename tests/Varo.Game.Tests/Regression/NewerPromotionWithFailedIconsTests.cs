using Varo.Engine;
using Varo.Engine.App;

namespace Varo.Game.Tests;

/// <summary>
/// A newer promotion descriptor whose icons failed used to leave the old icons under the same numbers, so a later
/// run showed an old app's picture beside a different app. An app now shows its own icon or none.
/// </summary>
public sealed class NewerPromotionWithFailedIconsTests : IAsyncLifetime
{
    private readonly PromoService service = new();

    public Task InitializeAsync() => service.InitializeAsync();

    public Task DisposeAsync() => service.DisposeAsync();

    [Fact]
    public void An_app_that_takes_another_apps_place_never_shows_the_old_apps_icon()
    {
        service.Serve("promo/moreapps.json", PromoService.Descriptor(1, ("A", "/promo/icons/city.png", "com.a"), ("B", "/promo/icons/rally.png", "com.b")));
        var first = service.Run();
        Assert.True(Online.Until(first.Host, () => PromoView.Titles().SequenceEqual(new[] { "A", "B" }) && File.Exists(service.DataFile("MoreAppIcon_1.png"))));

        // Version 2 puts X where A was, with an icon that is not there; B keeps its place.
        service.Serve("promo/moreapps.json", PromoService.Descriptor(2, ("X", "/promo/icons/missing.png", "com.x"), ("B", "/promo/icons/rally.png", "com.b")));
        var second = service.Run();
        Assert.True(Online.Until(second.Host, () => File.ReadAllText(service.DataFile("Pelmor_MoreApps.json")).Contains("com.x", StringComparison.Ordinal)
            && PromoView.Logged(second.Log, "MoreAppsPage: Failded to load image")));
        Assert.False(File.Exists(service.DataFile("MoreAppIcon_0.png")));
        Assert.Equal(service.Content("promo/icons/rally.png"), File.ReadAllBytes(service.DataFile("MoreAppIcon_1.png")));

        // Offline the next run builds from the cache alone: X has no icon to show, so it is not listed with A's.
        var offline = service.Run(o =>
        {
            o.ForcedReachability = NetworkReachability.NotReachable;
            o.Settings[ServerSettings.MoreAppsUrl] = "";
        });
        Assert.True(Online.Until(offline.Host, () => PromoView.Titles().SequenceEqual(new[] { "B" })));
        offline.Step(5);
        Assert.DoesNotContain("X", PromoView.Titles());
    }
}
