using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Ads;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu.Store;
using Varo.Platform;

namespace Varo.Game.Content.Ads;

/// <summary>
/// The ad objects of the main menu: the placement stack's configuration (the networks' set-up, with the AdMob banner
/// while the menu is up), the reward crediting and the AppLovin receiver that outlive scenes, the Chartboost
/// listener, and on the get-coins panel the AdMob banner and the house promotion (they start the first time the
/// player opens it, so the menu's first screen stays clear).
/// </summary>
internal static class AdNetworksContent
{
    public const string AppLovinReceiverName = "Lovin_Ko";

    public static void Build()
    {
        AdPlacementsContent.BuildStack(true);
        var ads = new GameObject("Ad Networks");
        ads.AddComponent<Data_Ko>();
        ads.AddComponent<ChartBoostListeners>();
        new GameObject(AppLovinReceiverName).AddComponent<Lovin_Ko>();
    }

    public static void BuildGetCoinsAds(Transform canvas, GameObject getCoinsMenu)
    {
        var admob = UiFactory.Element(getCoinsMenu.Transform, "AdMob", UiAnchor.Center, Vector2.Zero, Vector2.Zero).GameObject;
        admob.AddComponent<AdMob_Ko>();
        BuildHousePromotion(canvas, getCoinsMenu);
    }

    /// <summary>The full-screen house promotion: the promoted game's picture, a button to its store page and a close control.</summary>
    private static void BuildHousePromotion(Transform canvas, GameObject getCoinsMenu)
    {
        var engine = Varo.Engine.Engine.Current;
        var panel = UiFactory.Stretched(canvas, "House Promotion").GameObject;
        UiFactory.Backdrop(panel.Transform, new Color(0f, 0f, 0f, 0.8f));
        var frame = UiFactory.Panel(panel.Transform, "Promotion Frame", UiAnchor.Center, new Vector2(0f, 30f), new Vector2(880f, 500f), UiTheme.Panel, 18f);
        var picture = UiFactory.RawImage(frame.Transform, null, UiAnchor.Center, Vector2.Zero, new Vector2(860f, 480f));
        picture.GameObject.Name = "PromoImage";
        picture.RaycastTarget = false;
        var badge = UiFactory.Panel(frame.Transform, "Badge", UiAnchor.TopLeft, new Vector2(18f, -18f), new Vector2(190f, 40f), UiTheme.Primary, 12f);
        UiFactory.Label(badge.Transform, "OUR GAMES", UiAnchor.Center, Vector2.Zero, new Vector2(180f, 36f), 20, TextAnchor.MiddleCenter, UiTheme.Text, true).RaycastTarget = false;

        var holder = UiFactory.Element(getCoinsMenu.Transform, "House Promotion Manager", UiAnchor.Center, Vector2.Zero, Vector2.Zero).GameObject;
        var manager = holder.AddComponent<ChartboostManager>();
        manager.serverlink = ServerSettings.Get(engine, ServerSettings.HousePromoUrl);
        manager.ChartboostImageLink = ServerSettings.Get(engine, ServerSettings.HouseImage1Url);
        manager.ChartboostSecondImageLink = ServerSettings.Get(engine, ServerSettings.HouseImage2Url);
        manager.ChartboostImage = picture;
        manager.ChartboostBg = panel;
        MenuUi.Button(panel.Transform, "PromoPlayButton", "GET IT NOW", UiAnchor.Bottom, new Vector2(0f, 30f), new Vector2(320f, 70f), manager.GoToPlayStore, UiTheme.Success, 30);
        MenuUi.IconButton(frame.Transform, "PromoCloseButton", UiIcon.Close, string.Empty, UiAnchor.TopRight, new Vector2(-16f, -16f), 52f, manager.CloseChartBoost);
        MenuUi.OnBackKey(panel, manager.CloseChartBoost);
        panel.SetActive(false);
    }
}
