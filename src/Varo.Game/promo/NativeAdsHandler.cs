/*
 * Supplies the file names, descriptor type and sprite maker that the picture base class needs; the
 * base draws the app, binds the button and runs the download, coming back through UpdateStep.
 */
using System.Collections;
using Varo.Engine;
using Varo.Engine.Rendering;
using Varo.Engine.UI;

namespace Varo.Game.Promo;

/// <summary>The promoted-app picture: one randomly drawn app of the publisher with a play button to its store page.</summary>
public sealed class NativeAdsHandler : PicturePromotionHandler
{
    protected override string Prefix => "NativeAds: ";

    protected override PromoFiles Files => NativeAdsUtils.Files;

    /// <summary>
    /// Agrees with the inherited UpdatesChecked, which looks up GetType(): the class is sealed, so
    /// both use the same key.
    /// </summary>
    public static bool _updatesChecked => PromoRun.Of(Varo.Engine.Engine.Current).HasStarted(typeof(NativeAdsHandler));

    public CrossPromoDescriptor? CurrentDescriptor => _currentDesc as CrossPromoDescriptor;

    protected override PromoDescriptor NewDescriptor() => new CrossPromoDescriptor();

    protected override Sprite? SpriteFromTex2d(Texture2D? texture) => NativeAdsUtils.SpriteFromTex2d(texture);

    public IEnumerator updateNativeAds(string responseJson) => ReplaceIfNewer(responseJson);

    protected override IEnumerator UpdateStep(string responseJson) => updateNativeAds(responseJson);
}
