/*
 * Builds two store screens and the buttons that open them, driven by the Weapons and Offers
 * tables. The loops append to parallel lists on Store and WatchVideoStore, so a table index is
 * also the index in those lists and the number a button sends back. Both screens are returned
 * hidden, with their component wired to the labels, buttons and panels it works on.
 * BuildFreeCoinsButton needs the component that BuildVideoStore returns, so the video store has to
 * be built first.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Menu;
using Varo.Game.Menu.Store;

namespace Varo.Game.Content.MainMenu;

/// <summary>The weapon store and the rewarded-video store over the main menu.</summary>
internal static class StorePanels
{
    /// <summary>The weapons: name, price in coins, barrel length and colour of the preview model, detail icon.</summary>
    public static readonly (string Name, int Price, float Barrel, Color Color, UiIcon Icon)[] Weapons =
    [
        ("BLASTER", 0, 150f, new Color(0.55f, 0.6f, 0.68f), UiIcon.Bolt),
        ("TWIN CANNON", 300, 190f, new Color(0.3f, 0.55f, 0.9f), UiIcon.Plus),
        ("RAIL GUN", 800, 250f, new Color(0.35f, 0.8f, 0.45f), UiIcon.Speedometer),
        ("ROCKET POD", 1500, 170f, new Color(0.9f, 0.4f, 0.2f), UiIcon.Star),
        ("PLASMA LANCE", 3000, 290f, new Color(0.75f, 0.35f, 0.95f), UiIcon.Heart),
    ];

    /// <summary>The video offers: videos needed and coins paid.</summary>
    public static readonly (int Videos, int Coins)[] Offers = [(1, 100), (3, 500), (5, 1000)];

    /// <summary>
    /// Builds the weapon screen with the Store component on the panel itself, and returns the panel
    /// inactive. The entranceMenu and gameTypeMenu fields of menu are read here and now, so they
    /// must be assigned before this call; a later assignment would not reach the store.
    /// </summary>
    public static GameObject BuildWeaponStore(Transform canvas, Varo_MenuHandlerMainMenu menu)
    {
        var panel = MenuUi.Panel(canvas, "Weapon Store Menu");
        var t = panel.Transform;
        var s = panel.AddComponent<Store>();
        MenuUi.Heading(t, "STORE", "WEAPONS");

        for (var i = 0; i < Weapons.Length; i++)
        {
            // A copy per pass for the lambda; capturing i itself would make every button ask for
            // Weapons.Length, one past the last weapon.
            var k = i;
            var (name, _, _, color, icon) = Weapons[i];
            // Buttons step down by 82 and are 70 tall, which leaves a gap of 12: weapon 0 sits at
            // -160 and weapon 4 at -488.
            var button = MenuUi.Button(t, "WeaponButton" + i, string.Empty, UiAnchor.TopLeft, new Vector2(60f, -160f - 82f * i), new Vector2(300f, 70f), () => s.SelectedGun(k), UiTheme.PanelLight);
            UiFactory.Icon(button.Transform, icon, UiAnchor.Left, new Vector2(16f, 0f), 38f, color);
            UiFactory.Label(button.Transform, name, UiAnchor.Left, new Vector2(70f, 0f), new Vector2(220f, 40f), 22, TextAnchor.MiddleLeft, UiTheme.Text, true);
            // These four lists grow together, one entry per pass, so position i in each belongs to
            // Weapons[i]. Skipping an entry in one of them would shift the names, prices or icons
            // of the weapons after it. The cast relies on the button's target graphic being an
            // Image and throws for another graphic type.
            s.allGunsBtnImage.Add((Image)button.TargetGraphic!);
            s.ItemName.Add(name);
            s.price.Add(Weapons[i].Price);
            s.sprit_Detail.Add(SpriteFactory.Icon(icon));
        }
        s.hoverImageGunBtn = SpriteFactory.RoundedRect(UiTheme.Radius);
        s.normalImageGunBtn = SpriteFactory.RoundedRect(UiTheme.Radius);

        var stage = UiFactory.Panel(t, "Weapon Stage", UiAnchor.TopLeft, new Vector2(400f, -160f), new Vector2(520f, 400f), MenuUi.CardColor, 18f);
        stage.RaycastTarget = false;
        // The previews need the stage as their parent, so they get a second loop. It runs in table
        // order too, which keeps Items in step with the lists filled above.
        for (var i = 0; i < Weapons.Length; i++)
        {
            s.Items.Add(BuildPreview(stage.Transform, i));
        }
        // Created without a sprite; the pictures to put here were collected in sprit_Detail, one
        // per weapon.
        s.imageDetail = UiFactory.Image(stage.Transform, null, UiAnchor.TopRight, new Vector2(-18f, -18f), new Vector2(64f, 64f), UiTheme.Gold);
        var name2 = UiFactory.Label(stage.Transform, string.Empty, UiAnchor.BottomLeft, new Vector2(24f, 58f), new Vector2(470f, 46f), 34, TextAnchor.MiddleLeft, UiTheme.Text, true);
        name2.GameObject.Name = "WeaponName";
        s.item_name = name2;
        UiFactory.Label(stage.Transform, "AMMO", UiAnchor.BottomLeft, new Vector2(24f, 20f), new Vector2(90f, 30f), 18, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        s.ammo = UiFactory.Label(stage.Transform, "0", UiAnchor.BottomLeft, new Vector2(104f, 20f), new Vector2(120f, 30f), 20, TextAnchor.MiddleLeft, UiTheme.Text, true);

        var side = UiFactory.Element(t, "Purchase", UiAnchor.TopLeft, new Vector2(950f, -160f), new Vector2(280f, 400f)).Transform;
        UiFactory.Label(side, "BALANCE", UiAnchor.TopLeft, Vector2.Zero, new Vector2(280f, 28f), 18, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        UiFactory.Icon(side, UiIcon.Coin, UiAnchor.TopLeft, new Vector2(0f, -32f), 34f, UiTheme.Gold);
        var balance = UiFactory.Label(side, "0", UiAnchor.TopLeft, new Vector2(44f, -30f), new Vector2(230f, 40f), 30, TextAnchor.MiddleLeft, UiTheme.Text, true);
        balance.GameObject.Name = "StoreCoins";
        s.totalCoins = balance;
        UiFactory.Label(side, "LEVEL", UiAnchor.TopLeft, new Vector2(0f, -86f), new Vector2(280f, 24f), 16, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        var xp = UiFactory.Slider(side, UiAnchor.TopLeft, new Vector2(0f, -114f), new Vector2(260f, 14f), UiTheme.Secondary);
        // Sets the top of the scale, so a value of 10 fills the bar and 5 covers half of it when
        // the scale starts at zero.
        xp.MaxValue = 10f;
        s.Xpbar = xp;

        var pricePanel = UiFactory.Panel(side, "PricePanel", UiAnchor.TopLeft, new Vector2(0f, -150f), new Vector2(260f, 60f), UiTheme.PanelLight, 14f);
        UiFactory.Icon(pricePanel.Transform, UiIcon.Coin, UiAnchor.Left, new Vector2(14f, 0f), 34f, UiTheme.Gold);
        var priceText = UiFactory.Label(pricePanel.Transform, "0", UiAnchor.Left, new Vector2(58f, 0f), new Vector2(190f, 44f), 30, TextAnchor.MiddleLeft, UiTheme.Text, true);
        priceText.GameObject.Name = "WeaponPrice";
        s.priceText = priceText;
        // Store gets the whole price panel besides its label, so the coin and the figure can be
        // hidden as one.
        s.pricePannel = pricePanel.GameObject;
        // Buy and select have the same position and size and are both left active here, so Store
        // has to show one of them at a time. Moving one means moving the other.
        s.buyButton = MenuUi.Button(side, "BuyWeaponButton", "BUY", UiAnchor.TopLeft, new Vector2(0f, -222f), new Vector2(260f, 66f), s.Buy, UiTheme.Primary, 30).GameObject;
        s.selectButton = MenuUi.Button(side, "SelectWeaponButton", "SELECT", UiAnchor.TopLeft, new Vector2(0f, -222f), new Vector2(260f, 66f), s.SelectBtn, UiTheme.Success, 30).GameObject;
        var video = MenuUi.Button(side, "StoreWatchVideoButton", "FREE COINS", UiAnchor.TopLeft, new Vector2(0f, -304f), new Vector2(260f, 58f), s.WatchVideo, UiTheme.Secondary, 24);
        UiFactory.Icon(video.Transform, UiIcon.Video, UiAnchor.Right, new Vector2(-14f, 0f), 30f, UiTheme.Text);

        MenuUi.Back(t, "WeaponStoreBack", s.Close);
        // The message is a child of the store panel, so closing the store hides it as well.
        // CancelBtn serves both its OK button and the back key.
        s.errorPannel = BuildMessage(t, "Not Enough Coins", "Not enough coins for this weapon.\nWatch videos for free coins.", s.CancelBtn, "WeaponErrorOk");
        // Both fields refer to the same object, the panel built here, so switching either one off
        // closes the whole screen, Store component included.
        s.weaponMenu = panel;
        s.gunStor = panel;
        s.MainControl = menu.entranceMenu;
        s.levelSelection = menu.gameTypeMenu;
        // Hidden only after the wiring is complete, so the first activation finds the lists and
        // references filled.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The video store: always-active holder with the store component, the panel itself hidden until opened.</summary>
    public static WatchVideoStore BuildVideoStore(Transform canvas, GameObject getCoinsMenu, GameObject weaponStore)
    {
        var holder = UiFactory.Stretched(canvas, "Video Store");
        var store = holder.GameObject.AddComponent<WatchVideoStore>();
        // The visible part is a child of the holder. Switching it off leaves the WatchVideoStore
        // on the holder active, so the component goes on working while the screen is closed.
        var content = UiFactory.Stretched(holder.Transform, "Video Store Panel").GameObject;
        UiFactory.Backdrop(content.Transform, new Color(0.01f, 0.015f, 0.03f, 0.9f));
        var t = content.Transform;
        MenuUi.Heading(t, "REWARDED VIDEOS", "FREE COINS");
        for (var k = 0; k < Offers.Length; k++)
        {
            // The lambda below runs long after the loop has ended, so it needs its own copy of the
            // offer index.
            var offer = k;
            var (videos, coins) = Offers[k];
            // Cards are spaced 360 apart around the centre, at x = -360, 0 and 360, and are 320
            // wide, so 40 stays free between them. The row is centred for three offers; a fourth
            // would land at 720 and call for a new start value.
            var card = UiFactory.Panel(t, "Offer " + k, UiAnchor.Center, new Vector2(-360f + 360f * k, 10f), new Vector2(320f, 330f), MenuUi.CardColor, 18f);
            card.RaycastTarget = false;
            var ct = card.Transform;
            UiFactory.Icon(ct, UiIcon.Video, UiAnchor.Top, new Vector2(0f, -22f), 58f, UiTheme.Secondary);
            UiFactory.Label(ct, videos == 1 ? "WATCH 1 VIDEO" : "WATCH " + videos + " VIDEOS", UiAnchor.Top, new Vector2(0f, -92f), new Vector2(300f, 34f), 24, TextAnchor.MiddleCenter, UiTheme.Text, true);
            var reward = UiFactory.Label(ct, string.Empty, UiAnchor.Top, new Vector2(0f, -134f), new Vector2(300f, 50f), 42, TextAnchor.MiddleCenter, UiTheme.Gold, true);
            reward.GameObject.Name = "OfferReward" + k;
            // The reward label is left empty and the two counters show 0, because the figures are
            // not written here. The store receives the labels and, below, the numbers from Offers
            // in the same order.
            store.rewardTextWatchVideo.Add(reward);
            var watched = UiFactory.Label(ct, "0", UiAnchor.Top, new Vector2(-40f, -196f), new Vector2(70f, 36f), 28, TextAnchor.MiddleRight, UiTheme.Text, true);
            watched.GameObject.Name = "OfferWatched" + k;
            UiFactory.Label(ct, "/", UiAnchor.Top, new Vector2(0f, -196f), new Vector2(20f, 36f), 28, TextAnchor.MiddleCenter, UiTheme.TextDim, true);
            var total = UiFactory.Label(ct, "0", UiAnchor.Top, new Vector2(40f, -196f), new Vector2(70f, 36f), 28, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
            store.watchedVideosCountText.Add(watched);
            store.TotalWatchVideoText.Add(total);
            MenuUi.Button(ct, "WatchOfferButton" + k, "WATCH", UiAnchor.Bottom, new Vector2(0f, 22f), new Vector2(240f, 62f), () => store.WatchVideoBtnClicked(offer), UiTheme.Primary, 28);
            // Added in the same pass as the labels, so numberOfvideo[k] and watchVideoReward[k]
            // describe the card whose button sends k. For k = 1 that is 3 videos and 500 coins.
            store.numberOfvideo.Add(videos);
            store.watchVideoReward.Add(coins);
        }
        var pill = UiFactory.Panel(t, "Video Store Balance", UiAnchor.TopRight, new Vector2(-28f, -24f), new Vector2(230f, 60f), UiTheme.Panel, 30f);
        UiFactory.Icon(pill.Transform, UiIcon.Coin, UiAnchor.Left, new Vector2(12f, 0f), 38f, UiTheme.Gold);
        var money = UiFactory.Label(pill.Transform, "0", UiAnchor.Right, new Vector2(-22f, 0f), new Vector2(160f, 44f), 32, TextAnchor.MiddleRight, UiTheme.Text, true);
        money.GameObject.Name = "VideoStoreCoins";
        // Puts the pivot on the right edge, halfway up, so a change of width extends the label to
        // the left and keeps its right edge in place.
        money.RectTransform.Pivot = new Vector2(1f, 0.5f);
        store.money = money;
        // BtnClick learns which button was pressed only from this string. The object's name is a
        // separate argument, so renaming the object does not change what the store receives, and
        // the literal has to stay one that BtnClick knows.
        MenuUi.Back(t, "btnCancel", () => store.BtnClick("btnCancel"));
        store.erroPanel = BuildMessage(t, "No Video", "No video is available right now.\nPlease try again later.", () => store.BtnClick("btnErrorOk"), "btnErrorOk");
        store.videoStore = content;
        // The store keeps references to the two neighbouring screens, so both must exist before
        // this method is called.
        store.mainPannel = getCoinsMenu;
        store.gunStore = weaponStore;
        content.SetActive(false);
        return store;
    }

    /// <summary>The entrance's weapon-store button, under the get-coins button.</summary>
    public static void BuildStoreButton(GameObject entrance, Varo_MenuHandlerMainMenu menu, GameObject weaponStore)
    {
        // The panel is captured when the button is built, so the weapon store has to be created
        // before its button.
        var button = MenuUi.Button(entrance.Transform, "WeaponStoreButton", "WEAPONS", UiAnchor.Left, new Vector2(60f, -200f), new Vector2(360f, 60f), () => menu.EnableMenu(weaponStore), MenuUi.BackColor, 28);
        UiFactory.Icon(button.Transform, UiIcon.Bolt, UiAnchor.Right, new Vector2(-24f, 0f), 30f, UiTheme.Gold);
    }

    /// <summary>The get-coins panel's free-coins button, offered by <see cref="Varo_UAdsFreeCoins"/>.</summary>
    public static void BuildFreeCoinsButton(GameObject getCoinsMenu, WatchVideoStore store)
    {
        // Opening goes through the same string-keyed BtnClick as the store's own buttons, with
        // this button's name as the key.
        var button = MenuUi.Button(getCoinsMenu.Transform, "BtnWatchVideoPannel", "FREE COINS", UiAnchor.Left, new Vector2(420f, -206f), new Vector2(300f, 72f), () => store.BtnClick("BtnWatchVideoPannel"), UiTheme.Secondary, 30);
        UiFactory.Icon(button.Transform, UiIcon.Video, UiAnchor.Right, new Vector2(-18f, 0f), 34f, UiTheme.Text);
        button.GameObject.AddComponent<Varo_UAdsFreeCoins>();
    }

    /// <summary>A preview model of weapon <paramref name="i"/>: body, barrel, grip and muzzle in the weapon's colour.</summary>
    private static GameObject BuildPreview(Transform stage, int i)
    {
        // The model is put together from plain panels, with only the barrel length and the colour
        // taken from the table. The grip and barrels use a darker shade, so they stand out from
        // the body.
        var (name, _, barrel, color, _) = Weapons[i];
        var root = UiFactory.Element(stage, "Preview " + name, UiAnchor.Center, new Vector2(0f, 40f), new Vector2(460f, 220f));
        var r = root.Transform;
        // Scales each channel to 45 percent and keeps the shade opaque: a red of 0.9 becomes
        // 0.405.
        var dark = new Color(color.R * 0.45f, color.G * 0.45f, color.B * 0.45f, 1f);
        UiFactory.Panel(r, "Body", UiAnchor.Center, new Vector2(-60f, 10f), new Vector2(190f, 70f), color, 14f).RaycastTarget = false;
        UiFactory.Panel(r, "Barrel", UiAnchor.Left, new Vector2(165f, 20f), new Vector2(barrel, 26f), dark, 8f).RaycastTarget = false;
        // The second barrel is tied to position 1 in Weapons, the TWIN CANNON. Reordering the
        // table would give it to another weapon.
        if (i == 1)
        {
            UiFactory.Panel(r, "Barrel 2", UiAnchor.Left, new Vector2(165f, -10f), new Vector2(barrel, 22f), dark, 8f).RaycastTarget = false;
        }
        UiFactory.Panel(r, "Grip", UiAnchor.Center, new Vector2(-100f, -55f), new Vector2(44f, 80f), dark, 10f).RaycastTarget = false;
        UiFactory.Panel(r, "Sight", UiAnchor.Center, new Vector2(-40f, 58f), new Vector2(70f, 18f), UiTheme.Text.WithAlpha(0.8f), 6f).RaycastTarget = false;
        // The offset includes the barrel length, so the glow follows the muzzle: 300 for a barrel
        // of 150 and 440 for one of 290. Starting from 150 instead of the barrel's 165 lets it
        // overlap the tip by 15.
        UiFactory.Image(r, SpriteFactory.Glow(), UiAnchor.Left, new Vector2(150f + barrel, 20f), new Vector2(60f, 60f), color.WithAlpha(0.8f));
        // The previews share one place on the stage, so they start hidden and Store can show the
        // chosen one.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// Builds a hidden message box over its parent. The same ok action answers the OK button and
    /// the back key, and nothing here closes the box, so ok itself has to hide the returned object.
    /// </summary>
    private static GameObject BuildMessage(Transform parent, string title, string text, Action ok, string okName)
    {
        var content = UiFactory.Stretched(parent, title + " Message").GameObject;
        UiFactory.Backdrop(content.Transform);
        var box = UiFactory.Panel(content.Transform, "Box", UiAnchor.Center, Vector2.Zero, new Vector2(600f, 280f), UiTheme.Panel, 20f);
        UiFactory.Icon(box.Transform, UiIcon.Info, UiAnchor.Top, new Vector2(0f, -20f), 50f, UiTheme.Gold);
        UiFactory.Label(box.Transform, text, UiAnchor.Top, new Vector2(0f, -84f), new Vector2(540f, 100f), 26, TextAnchor.MiddleCenter, UiTheme.Text, true);
        MenuUi.Button(box.Transform, okName, "OK", UiAnchor.Bottom, new Vector2(0f, 24f), new Vector2(240f, 62f), ok, MenuUi.BackColor, 28);
        MenuUi.OnBackKey(content, ok);
        content.SetActive(false);
        return content;
    }
}
