/*
 * Assembles the promotion parts of the main menu and hands their handlers the pictures, buttons
 * and settings they work with. Build is the entry point: it creates the strip and stores its
 * loader on the menu, creates the page, which in turn creates the pop-up, and finally points the
 * entrance's MoreGamesButton at the page. The strip card, the page and the pop-up window start
 * inactive, while the loaders and handlers live on separate objects outside the canvas. Server
 * addresses are read through Setting while the parts are built.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Engine.UI.Layout;
using Varo.Engine.UI.Sprites;
using Varo.Game.Menu;
using Varo.Game.Menu.Widgets;
using Varo.Game.Promo;

namespace Varo.Game.Content.MainMenu;

/// <summary>
/// The cross-promotion of the main menu: the games strip on the entrance, the more-apps page with its list and
/// promoted-app picture, and the promotion pop-up. The handlers sit on objects of their own that stay active, so
/// their downloads run whichever panel is open.
/// </summary>
internal static class PromoPanels
{
    public const string PageName = "More Apps Menu";
    public const string StripName = "Games Strip";
    public const string PopupName = "Promo Popup";

    /// <summary>
    /// The width also sizes the list, which is 20 wider, and the height is repeated as the
    /// preferred height of an entry, so changing it here keeps card and layout in step.
    /// </summary>
    private static readonly Vector2 EntrySize = new(600f, 92f);

    /// <summary>The built-in list the page shows until a descriptor is cached: the running app (never listed) and the publisher's others.</summary>
    private static readonly (string Name, string Id, Color Color, UiIcon Icon)[] BuiltIn =
    {
        ("Varo Drive", "com.varo.drive", UiTheme.Primary, UiIcon.Car),
        ("Varo City Taxi", "com.varo.citytaxi", new Color(0.95f, 0.75f, 0.15f, 1f), UiIcon.Car),
        ("Varo Offroad", "com.varo.offroad", new Color(0.35f, 0.7f, 0.3f, 1f), UiIcon.SteeringWheel),
        ("Varo Rally", "com.varo.rally", new Color(0.85f, 0.3f, 0.25f, 1f), UiIcon.Speedometer),
    };

    /// <summary>
    /// Needs an entrance that already contains its buttons, because MoreGamesButton is looked up by
    /// name. If it is missing, the error is logged and the strip and page exist all the same.
    /// </summary>
    public static void Build(Transform canvas, Varo_MenuHandlerMainMenu menu, GameObject entrance)
    {
        menu.JS = BuildStrip(entrance.Transform);
        var page = BuildPage(canvas, menu);
        // The entrance's MORE GAMES button opens the page, and is the button the page hides while its list is empty.
        var moreGames = entrance.Transform.FindDeep("MoreGamesButton");
        if (moreGames is not null && moreGames.GameObject.GetComponent<Button>() is { } button)
        {
            // Clears the actions the button already had, so that a press only opens the page.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(page.Open);
            // The handler is set by BuildPage before it returns, which is what makes the
            // null-forgiving access valid.
            page.moreApps!._moreAppsBtn = moreGames.GameObject;
        }
        else
        {
            Log.Error("The entrance has no MoreGamesButton; the more-apps page cannot be opened.");
        }
    }

    /// <summary>The strip: a card of picture slots on the entrance, and its loader on an object that stays active.</summary>
    public static JsonParsing BuildStrip(Transform entrance)
    {
        var card = UiFactory.Panel(entrance, StripName, UiAnchor.TopRight, new Vector2(-28f, -100f), new Vector2(456f, 196f), MenuUi.CardColor, 18f);
        var t = card.Transform;
        UiFactory.Label(t, "MORE FROM VARO", UiAnchor.TopLeft, new Vector2(16f, -6f), new Vector2(300f, 28f), 18, TextAnchor.MiddleLeft, UiTheme.Primary, true);
        var frame = UiFactory.Element(t, "Pictures", UiAnchor.Bottom, new Vector2(0f, 12f), new Vector2(432f, 144f));
        // Three slots of the same size stacked on one spot, so two active ones would cover each
        // other. They start inactive.
        var slots = new RawImage?[3];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = UiFactory.RawImage(frame.Transform, null, UiAnchor.Center, Vector2.Zero, new Vector2(432f, 144f));
            slot.GameObject.Name = "Picture " + (i + 1);
            slot.RaycastTarget = false;
            // The rotation shows one slot at a time, and only once it holds a picture.
            slot.GameObject.SetActive(false);
            slots[i] = slot;
        }
        var edge = UiFactory.Image(t, SpriteFactory.RoundedOutline(18f, 2f), UiAnchor.Center, Vector2.Zero, new Vector2(456f, 196f), MenuUi.CardEdge);
        edge.Type = ImageType.Sliced;
        // The outline spans the whole card, so it must not take pointer hits, or it would catch
        // the presses meant for the card's button.
        edge.RaycastTarget = false;

        // Created apart from the card, because the card is switched off at the end of this method
        // and the loader must go on running.
        var loader = new GameObject("JsonParsing").AddComponent<JsonParsing>();
        var tap = card.GameObject.AddComponent<Button>();
        tap.TargetGraphic = card;
        tap.PressedScale = 0.97f;
        tap.OnClick.AddListener(loader.ShowGame);
        card.GameObject.AddComponent<Varo_ButtonSound>();

        loader.ServerUrlForLinks = Setting(ServerSettings.StripLinksUrl);
        // Turns a comma-separated setting into a list with blanks trimmed and empty parts dropped:
        // "a.png, ,b.png" gives two entries. The number of addresses is not tied to the three
        // slots.
        loader.GameImagesURLs = Setting(ServerSettings.StripImageUrls).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        loader.GameImageArray = slots;
        // Gives the loader the whole card, not just the pictures, so the strip can appear and
        // disappear as one piece.
        loader.IconObject = card.GameObject;
        // The three app ids repeat those in BuiltIn and have to be changed together with them. The
        // fourth and fifth links both lead to the developer page from the settings.
        loader.Game1UrlWithoutInternet = PromotedAppLinks.Details("com.varo.citytaxi");
        loader.Game2UrlWithoutInternet = PromotedAppLinks.Details("com.varo.offroad");
        loader.Game3UrlWithoutInternet = PromotedAppLinks.Details("com.varo.rally");
        loader.Game4UrlWithoutInternet = Setting(ServerSettings.StoreDeveloperUrl);
        loader.Game5UrlWithoutInternet = Setting(ServerSettings.StoreDeveloperUrl);
        // Hidden until a picture has arrived: offline, or with the publisher off, the entrance shows no empty strip.
        card.GameObject.SetActive(false);
        return loader;
    }

    /// <summary>The more-apps page: the list on the left, the promoted-app picture on the right, the pop-up over both.</summary>
    public static MoreAppsPage BuildPage(Transform canvas, Varo_MenuHandlerMainMenu menu)
    {
        // The page component sits on the panel that gets hidden, while the handlers created
        // further down do not, so closing the page leaves them active.
        var panel = MenuUi.Panel(canvas, PageName);
        var page = panel.AddComponent<MoreAppsPage>();
        page.menu = menu;
        var t = panel.Transform;
        MenuUi.Heading(t, "FROM THE PUBLISHER", "MORE GAMES");

        // The out parameter is the scrolling content inside the list, not the list itself; it is
        // where the scroll controller is told to work.
        var list = UiFactory.ScrollList(t, UiAnchor.TopLeft, new Vector2(60f, -150f), new Vector2(EntrySize.X + 20f, 440f), out var content, 10f, UiTheme.Panel.WithAlpha(0.6f));
        list.GameObject.Name = "More Apps List";
        // Parented to the page and not to the list's content, so the template takes up no row of
        // its own.
        var template = BuildEntryTemplate(t);

        var promo = UiFactory.Panel(t, "Promoted App", UiAnchor.TopRight, new Vector2(-60f, -150f), new Vector2(400f, 360f), MenuUi.CardColor, 18f);
        UiFactory.Label(promo.Transform, "FEATURED", UiAnchor.TopLeft, new Vector2(20f, -12f), new Vector2(300f, 30f), 20, TextAnchor.MiddleLeft, UiTheme.Primary, true);
        // Seen when the picture hides (the running app was drawn, or no icon came): the publisher's emblem.
        UiFactory.Icon(promo.Transform, UiIcon.Phone, UiAnchor.Top, new Vector2(0f, -92f), 120f, UiTheme.TextDim.WithAlpha(0.5f)).RaycastTarget = false;
        // Shares its centre with the emblem, 152 below the top edge: the picture spans 52 to 252,
        // the emblem 92 to 212. Moving one means moving the other.
        var picture = UiFactory.Image(promo.Transform, null, UiAnchor.Top, new Vector2(0f, -52f), new Vector2(200f, 200f));
        picture.GameObject.Name = "Promo Image";
        picture.PreserveAspect = true;
        // Built with an empty action; the button is passed to the native ads handler below
        // together with the picture.
        var play = MenuUi.Button(promo.Transform, "PromoPlayButton", "PLAY", UiAnchor.Bottom, new Vector2(0f, 22f), new Vector2(260f, 64f), () => { }, UiTheme.Primary, 30);

        MenuUi.Button(t, "AllGamesButton", "ALL GAMES", UiAnchor.BottomRight, new Vector2(-60f, 36f), new Vector2(240f, 58f), menu.Moreapp, UiTheme.Secondary, 24);
        MenuUi.Back(t, "MoreAppsBack", page.Close);

        // A root object for the handlers, with no link to the canvas, so hiding a panel cannot
        // deactivate them.
        var handlers = new GameObject("Promotion");
        var more = new GameObject("More Apps Handler");
        more.Transform.SetParent(handlers.Transform, false);
        var scroll = more.AddComponent<MoreAppsScrollController>();
        scroll.itemTemplate = template;
        scroll._fitter = content.Transform;
        more.AddComponent<ItemLoader>().AndroidApps = BuiltInApps();
        // Added last, when the scroll controller and the item loader with its built-in apps are
        // already on the same object.
        var moreApps = more.AddComponent<MoreAppsHandler>();
        moreApps.configFileUrl = Setting(ServerSettings.MoreAppsUrl);
        moreApps.logOn = true;
        // Must be set before the page is returned, since Build reaches through it to assign the
        // button.
        page.moreApps = moreApps;

        var native = new GameObject("Native Ads Handler");
        native.Transform.SetParent(handlers.Transform, false);
        var nativeAds = native.AddComponent<NativeAdsHandler>();
        nativeAds.configFileUrl = Setting(ServerSettings.NativeAdsUrl);
        nativeAds.logOn = true;
        // The handler only refers to these two; they belong to the panel and can be filled while
        // it is hidden.
        nativeAds.PromoImage = picture;
        nativeAds.PlayBtn = play;

        // Built after the panel, which puts it later on the canvas and so above the page, and
        // before the SPOTLIGHT button, which needs its Open method.
        var popup = BuildPopup(canvas, handlers.Transform);
        MenuUi.Button(t, "FeaturedButton", "SPOTLIGHT", UiAnchor.BottomRight, new Vector2(-320f, 36f), new Vector2(220f, 58f), popup.Open, MenuUi.BackColor, 24);
        panel.SetActive(false);
        return page;
    }

    /// <summary>One entry of the list: a card with the icon, the name and a GET label; the whole card is the button.</summary>
    private static GameObject BuildEntryTemplate(Transform page)
    {
        // The click action is empty and the position zero because both are decided per entry: the
        // button is exposed through the ItemView, and the list's layout does the placing.
        var card = MenuUi.Card(page, "More Apps Entry", UiAnchor.TopLeft, Vector2.Zero, EntrySize, () => { });
        var element = card.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = EntrySize.Y;
        var view = card.GameObject.AddComponent<ItemView>();
        var ct = card.Transform;
        UiFactory.Image(ct, SpriteFactory.RoundedRect(14f), UiAnchor.Left, new Vector2(12f, 0f), new Vector2(72f, 72f), UiTheme.PanelLight).Type = ImageType.Sliced;
        // The icon is 68 wide on a tile of 72 and starts 2 further right, which leaves an even rim
        // of 2 around it.
        view.icon = UiFactory.Image(ct, null, UiAnchor.Left, new Vector2(14f, 0f), new Vector2(68f, 68f));
        view.icon.RaycastTarget = false;
        view.appName = UiFactory.Label(ct, string.Empty, UiAnchor.Left, new Vector2(104f, 0f), new Vector2(340f, 44f), 28, TextAnchor.MiddleLeft, UiTheme.Text, true);
        var get = UiFactory.Panel(ct, "Get", UiAnchor.Right, new Vector2(-16f, 0f), new Vector2(110f, 48f), UiTheme.Primary, 14f);
        // GET is only a label. Neither its panel nor its text takes pointer hits, so a press there
        // counts as a press on the card.
        get.RaycastTarget = false;
        UiFactory.Label(get.Transform, "GET", UiAnchor.Center, Vector2.Zero, new Vector2(110f, 40f), 24, TextAnchor.MiddleCenter, UiTheme.Text, true).RaycastTarget = false;
        view.btn = card;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>The pop-up with one promoted app, its play and OK buttons; OK and the close button also close the window.</summary>
    private static PromoPopup BuildPopup(Transform canvas, Transform handlers)
    {
        // Two levels on purpose: the holder carries the PromoPopup and stays active, and only the
        // window below it is switched on and off.
        var holder = UiFactory.Stretched(canvas, PopupName);
        var popup = holder.GameObject.AddComponent<PromoPopup>();
        var window = UiFactory.Stretched(holder.Transform, "Window").GameObject;
        UiFactory.Backdrop(window.Transform);
        var box = UiFactory.Panel(window.Transform, "Box", UiAnchor.Center, Vector2.Zero, new Vector2(560f, 460f), UiTheme.Panel, 20f);
        var bt = box.Transform;
        UiFactory.Label(bt, "TRY THIS GAME", UiAnchor.Top, new Vector2(0f, -20f), new Vector2(500f, 44f), 32, TextAnchor.MiddleCenter, UiTheme.Text, true);
        UiFactory.Icon(bt, UiIcon.Phone, UiAnchor.Top, new Vector2(0f, -120f), 130f, UiTheme.TextDim.WithAlpha(0.5f)).RaycastTarget = false;
        var picture = UiFactory.Image(bt, null, UiAnchor.Top, new Vector2(0f, -80f), new Vector2(220f, 220f));
        picture.GameObject.Name = "Promo Image";
        picture.PreserveAspect = true;
        // PLAY, OK and the corner button are all built with Close as their action; the first two
        // are also handed to the handler below.
        var play = MenuUi.Button(bt, "PopupPlayButton", "PLAY", UiAnchor.Bottom, new Vector2(-130f, 28f), new Vector2(220f, 64f), popup.Close, UiTheme.Primary, 30);
        var ok = MenuUi.Button(bt, "PopupOkButton", "OK", UiAnchor.Bottom, new Vector2(130f, 28f), new Vector2(220f, 64f), popup.Close, MenuUi.BackColor, 30);
        MenuUi.IconButton(bt, "PopupClose", UiIcon.Close, string.Empty, UiAnchor.TopRight, new Vector2(-12f, -12f), 44f, popup.Close);
        // Placed on the box and not on the window, so the box grows from 0.7 whenever the window
        // is enabled while the backdrop keeps its size.
        var pop = box.GameObject.AddComponent<PopAnimation>();
        pop.FromScale = 0.7f;
        pop.PlayOnEnable = true;
        // Attached to the window and not to the holder, so the back key action goes inactive
        // together with the window.
        MenuUi.OnBackKey(window, popup.Close);
        popup.window = window;
        window.SetActive(false);

        // Kept under the shared handlers object, so closing the window does not stop it.
        var self = new GameObject("Self Cross Promo Handler");
        self.Transform.SetParent(handlers, false);
        var handler = self.AddComponent<SelfCrossPromotionHandler>();
        handler.configFileUrl = Setting(ServerSettings.SelfPromoUrl);
        handler.logOn = true;
        handler.PromoImage = picture;
        handler.PlayBtn = play;
        handler.OkBtn = ok;
        handler.PromoWindow = window;
        return popup;
    }

    /// <summary>
    /// Converts BuiltIn entry by entry in the same order. Each call draws new icon textures, so it
    /// is meant to run once per page, as BuildPage does.
    /// </summary>
    private static ItemElement[] BuiltInApps()
    {
        var apps = new ItemElement[BuiltIn.Length];
        for (var i = 0; i < apps.Length; i++)
        {
            var (name, id, color, icon) = BuiltIn[i];
            apps[i] = new ItemElement { AppName = name, AppId = id, AppIcon = AppIcon(color, icon, name) };
        }
        return apps;
    }

    /// <summary>A built-in icon: the app's colour as a rounded tile with a white emblem, drawn once.</summary>
    private static Sprite AppIcon(Color color, UiIcon icon, string name)
    {
        // Side length of the result and also the grid on which both source textures are sampled,
        // whatever their real size.
        const int size = 64;
        var tile = SpriteFactory.RoundedRect(14f).Texture;
        var emblem = SpriteFactory.Icon(icon).Texture;
        var texture = new Texture2D(size, size, name);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var shape = Sample(tile, x, y, size).A;
                // Shrinks the emblem to 40 pixels with a margin of 12 on each side: x = 12 reads
                // column 0 and x = 51 reads column 62. At x = 11 the result is -1 and at x = 52 it
                // is 64, both outside the grid, so Sample returns clear and the plain colour
                // stays.
                var mark = Sample(emblem, (x - 12) * 64 / 40, (y - 12) * 64 / 40, size).A;
                // The emblem's alpha is the mix: 0 keeps the app's colour, 1 gives white, and
                // values between them smooth the rim.
                var c = Color.Lerp(color, Color.White, mark);
                // Only the tile's alpha is used, as the outline of the icon, so the rounded
                // corners also cut off whatever the emblem would draw there.
                texture.SetPixel(x, y, new Color(c.R, c.G, c.B, shape));
            }
        }
        // Called once after the loops, when all 4096 pixels have been written.
        texture.Apply();
        return new Sprite(texture, new Rect(0f, 0f, size, size), default, PromoSprites.PixelsPerUnit, name);
    }

    /// <summary>
    /// Reads the nearest pixel after scaling grid coordinates to the texture: in a 128 wide
    /// texture, x = 10 reads column 20. The uint cast checks both bounds in one comparison, since
    /// -1 becomes 4294967295 and fails the test. Outside the grid the answer is a clear colour,
    /// which AppIcon relies on for the margin.
    /// </summary>
    private static Color Sample(Texture2D texture, int x, int y, int size) =>
        (uint)x < (uint)size && (uint)y < (uint)size ? texture.GetPixel(x * texture.Width / size, y * texture.Height / size) : Color.Clear;

    /// <summary>
    /// Needs a current engine at the time of the call. The type is written out in full because
    /// inside the Varo namespaces a bare Engine would name the namespace Varo.Engine.
    /// </summary>
    private static string Setting(string key) => ServerSettings.Get(Varo.Engine.Engine.Current, key);
}
