/*
 * Adapts the shared picture promotion to cross-promoted apps, with overrides supplying the file
 * set, descriptor type and sprite conversion. An update enters through UpdateStep, which passes
 * the response by way of updateMoreAppsPage to the inherited ReplaceIfNewer.
 */
using System.Collections;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Rendering;
using Varo.Engine.UI;

namespace Varo.Game.Promo;

/// <summary>The promotion pop-up: one randomly drawn app with play and OK buttons; the scene shows and hides its window.</summary>
public sealed class SelfCrossPromotionHandler : PicturePromotionHandler
{
    public Button? OkBtn;
    public GameObject? PromoWindow;

    [NonSerialized] private Action? okAction;

    protected override string Prefix => "SelfCrossPromo: ";

    protected override PromoFiles Files => SelfCrossPromoUtils.Files;

    public static bool _updatesChecked => PromoRun.Of(Varo.Engine.Engine.Current).HasStarted(typeof(SelfCrossPromotionHandler));

    /// <summary>
    /// Null when the base holds no descriptor or one of another type, so callers must check it.
    /// </summary>
    public CrossPromoDescriptor? CurrentDescriptor => _currentDesc as CrossPromoDescriptor;

    protected override PromoDescriptor NewDescriptor() => new CrossPromoDescriptor();

    protected override Sprite? SpriteFromTex2d(Texture2D? texture) => SelfCrossPromoUtils.SpriteFromTex2d(texture);

    protected override void BindButtons(Action action)
    {
        base.BindButtons(action);
        // OK gets the same action as the base binding; okAction goes by ref so Rebind can update
        // it.
        Rebind(OkBtn, ref okAction, action);
    }

    public IEnumerator updateMoreAppsPage(string responseJson) => ReplaceIfNewer(responseJson);

    protected override IEnumerator UpdateStep(string responseJson) => updateMoreAppsPage(responseJson);
}
