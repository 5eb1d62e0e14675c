/*
 * Serves a promotion list in which three of four entries carry the id com.varo.drive, runs the
 * game with several seeds and checks that the card settles on the remaining entry, com.varo.rally,
 * with its picture object active. xUnit awaits InitializeAsync before each case and DisposeAsync
 * after it, so no seed shares a service with another.
 */
using Varo.Engine.Core;
using Varo.Game.Promo;

namespace Varo.Game.Tests.Regression;

/// <summary>The featured card shows one of the publisher's other games with its picture, not the running game's empty place.</summary>
public sealed class FeaturedGamePictureTests : IAsyncLifetime
{
    private readonly PromoService service = new();

    public Task InitializeAsync() => service.InitializeAsync();

    public Task DisposeAsync() => service.DisposeAsync();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_list_that_holds_the_running_game_still_features_another_game_with_its_picture(int seed)
    {
        service.Serve("promo/native.json", PromoService.Descriptor(1,
            ("Varo Drive", "/promo/icons/city.png", "com.varo.drive"), ("Varo Drive HD", "/promo/icons/city.png", "com.varo.drive"),
            ("Varo Drive Lite", "/promo/icons/city.png", "com.varo.drive"), ("Rally", "/promo/icons/rally.png", "com.varo.rally")));
        var game = service.Run(o => o.Seed = seed);
        var native = EngineObject.FindObjectOfType<NativeAdsHandler>()!;
        // Either id ends the wait, so a wrong pick fails at the comparison below, which names the
        // id, instead of as a timeout.
        Assert.True(Online.Until(game.Host, () => native.id == "com.varo.rally" || native.id == "com.varo.drive"));
        game.Step();
        Assert.Equal("com.varo.rally", native.id);
        Assert.True(native.PromoImage!.GameObject.ActiveSelf, "the featured card shows no picture");
    }
}
