/*
 * Builds the menu's secondary screens as widget trees and wires their buttons to the flow or menu
 * object passed in. The get-coins, loading and quit screens are built, switched off and returned,
 * so the caller keeps the reference and shows them later. The message pop-up differs: its outer
 * object stays active with the script on it, and only the content inside is hidden. The watermark
 * has a canvas of its own and is visible at once.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Engine.UI.Sprites;
using Varo.Game.Menu;
using Varo.Game.Menu.Widgets;
using Varo.Platform.Ads;

namespace Varo.Game.Content.MainMenu;

/// <summary>The get-coins and loading panels, the message pop-up and the watermark.</summary>
internal static class InfoPanels
{
    public static GameObject BuildGetCoins(Transform canvas, MainMenuFlow flow)
    {
        var panel = MenuUi.Panel(canvas, "Get Coins Menu");
        var t = panel.Transform;
        MenuUi.Heading(t, "COINS", "GET COINS");

        var tips = new (UiIcon Icon, string Title, string Text)[]
        {
            (UiIcon.Coin, "COLLECT", "Pick up the coins on the highway: up to 500 each."),
            (UiIcon.Speedometer, "SPEED", "Stay above 60 km/h and the bonus keeps counting."),
            (UiIcon.Car, "NEAR MISS", "Pass traffic close without touching it."),
        };
        // Each Slide call receives the animation made before it, so the rows and then the play
        // button form a chain in loop order. The first row has no predecessor and passes null.
        Varo_ButtonSlideAnimation? previous = null;
        for (var i = 0; i < tips.Length; i++)
        {
            var (icon, title, text) = tips[i];
            // Rows are 100 high and 118 apart, at 150, 32 and -86, which leaves gaps of 18. A
            // fourth row would land at -204, on top of the play button at -206.
            var row = UiFactory.Panel(t, "Tip " + title, UiAnchor.Left, new Vector2(60f, 150f - 118f * i), new Vector2(620f, 100f), MenuUi.CardColor, 18f);
            // The cards are only for reading, so they let pointer input through.
            row.RaycastTarget = false;
            UiFactory.Image(row.Transform, SpriteFactory.Circle(), UiAnchor.Left, new Vector2(18f, 0f), new Vector2(68f, 68f), UiTheme.PanelLight);
            UiFactory.Icon(row.Transform, icon, UiAnchor.Left, new Vector2(30f, 0f), 44f, UiTheme.Gold);
            UiFactory.Label(row.Transform, title, UiAnchor.TopLeft, new Vector2(106f, -14f), new Vector2(480f, 32f), 26, TextAnchor.MiddleLeft, UiTheme.Text, true);
            UiFactory.Label(row.Transform, text, UiAnchor.TopLeft, new Vector2(106f, -50f), new Vector2(490f, 40f), 20, TextAnchor.MiddleLeft, UiTheme.TextDim);
            previous = MenuUi.Slide(row, Varo_ButtonSlideAnimation.SlideSide.Left, previous, false);
        }
        // The number must stay the one ChooseMode takes for the highway, or the button's text and
        // its action part ways.
        var go = MenuUi.Button(t, "PlayHighwayButton", "PLAY HIGHWAY", UiAnchor.Left, new Vector2(60f, -206f), new Vector2(340f, 72f), () => flow.ChooseMode(1), UiTheme.Primary, 32);
        MenuUi.Slide(go, Varo_ButtonSlideAnimation.SlideSide.Left, previous);
        MenuUi.Back(t, "GetCoinsBack", flow.BackFromGetCoins);
        // The one menu screen with room for a banner: bottom right, clear of its buttons.
        panel.AddComponent<BannerRoom>().Spots = BannerSpots.BottomRight;
        panel.SetActive(false);
        return panel;
    }

    public static GameObject BuildLoading(Transform canvas)
    {
        var panel = MenuUi.Panel(canvas, "Loading Menu");
        var t = panel.Transform;
        // Fully opaque, so nothing of the menu or the stage shows through during loading. The
        // colour matches the menu camera's background.
        UiFactory.Backdrop(t, new Color(0.02f, 0.025f, 0.045f, 1f));
        // The ring and the text are fixed pictures here; no progress value is passed in.
        UiFactory.Image(t, SpriteFactory.Ring(0.14f), UiAnchor.Center, new Vector2(0f, 40f), new Vector2(90f, 90f), UiTheme.Primary);
        UiFactory.Label(t, "LOADING", UiAnchor.Center, new Vector2(0f, -50f), new Vector2(400f, 50f), 34, TextAnchor.MiddleCenter, UiTheme.Text, true);
        panel.SetActive(false);
        return panel;
    }

    public static Varo_Error BuildPopup(Transform canvas, MainMenuFlow flow)
    {
        var holder = UiFactory.Stretched(canvas, "Message Popup");
        // The script sits on the holder, which stays active, and not on the content that gets
        // hidden. It can therefore still be reached to open the pop-up while nothing is shown.
        var error = holder.GameObject.AddComponent<Varo_Error>();
        var content = UiFactory.Stretched(holder.Transform, "Content").GameObject;
        UiFactory.Backdrop(content.Transform);
        var box = UiFactory.Panel(content.Transform, "Box", UiAnchor.Center, Vector2.Zero, new Vector2(620f, 300f), UiTheme.Panel, 20f);
        var bt = box.Transform;
        UiFactory.Icon(bt, UiIcon.Coin, UiAnchor.Top, new Vector2(0f, -22f), 54f, UiTheme.Gold);
        // Left empty here; the script receives this label below and it carries the message.
        var info = UiFactory.Label(bt, string.Empty, UiAnchor.Top, new Vector2(0f, -90f), new Vector2(540f, 100f), 26, TextAnchor.MiddleCenter, UiTheme.Text, true);
        info.GameObject.Name = "InfoText";
        // The two buttons are 240 wide and centred 140 either side of the middle, which leaves 40
        // between them and 50 to the box's edges.
        MenuUi.Button(bt, "PopupOkButton", "OK", UiAnchor.Bottom, new Vector2(-140f, 26f), new Vector2(240f, 64f), flow.ClosePopup, MenuUi.BackColor, 28);
        MenuUi.Button(bt, "PopupGetCoinsButton", "GET COINS", UiAnchor.Bottom, new Vector2(140f, 26f), new Vector2(240f, 64f), flow.PopupGetCoins, UiTheme.Primary, 28);
        var pop = box.GameObject.AddComponent<PopAnimation>();
        pop.FromScale = 0.7f;
        // The box lies inside the content, so activating the content enables it and plays the
        // animation at every opening.
        pop.PlayOnEnable = true;
        // Bound to the content, the part that is shown and hidden, and does the same as the OK
        // button.
        MenuUi.OnBackKey(content, flow.ClosePopup);
        error.content = content;
        error.infoText = info;
        content.SetActive(false);
        return error;
    }

    /// <summary>EXIT's question: STAY holds the focus, so a stray Enter keeps the player in the game.</summary>
    public static GameObject BuildQuitConfirm(Transform canvas, Varo_MenuHandlerMainMenu menu)
    {
        // Here the returned object is the content itself, with no outer holder: the menu switches
        // it directly and no script needs to stay awake.
        var content = UiFactory.Stretched(canvas, "Quit Confirm").GameObject;
        UiFactory.Backdrop(content.Transform);
        var box = UiFactory.Panel(content.Transform, "Box", UiAnchor.Center, Vector2.Zero, new Vector2(560f, 250f), UiTheme.Panel, 20f);
        var bt = box.Transform;
        UiFactory.Label(bt, "LEAVE VARO DRIVE?", UiAnchor.Top, new Vector2(0f, -34f), new Vector2(500f, 50f), 32, TextAnchor.MiddleCenter, UiTheme.Text, true);
        UiFactory.Label(bt, "Your coins and cars are saved.", UiAnchor.Top, new Vector2(0f, -86f), new Vector2(500f, 36f), 22, TextAnchor.MiddleCenter, UiTheme.TextDim);
        var stay = MenuUi.Button(bt, "QuitStayButton", "STAY", UiAnchor.Bottom, new Vector2(-130f, 28f), new Vector2(220f, 64f), menu.StayInGame, UiTheme.Primary, 28);
        stay.FocusFirst = true;
        MenuUi.Button(bt, "QuitConfirmButton", "QUIT", UiAnchor.Bottom, new Vector2(130f, 28f), new Vector2(220f, 64f), menu.ConfirmExit, MenuUi.BackColor, 28);
        var pop = box.GameObject.AddComponent<PopAnimation>();
        pop.FromScale = 0.8f;
        pop.Duration = 0.16f;
        pop.PlayOnEnable = true;
        // The back key means STAY too, so only the QUIT button leads to ConfirmExit.
        MenuUi.OnBackKey(content, menu.StayInGame);
        content.SetActive(false);
        return content;
    }

    /// <summary>
    /// A faint mark that stays over every scene, in the thin strip along the top-left edge: above the play HUD's
    /// coins and the menus' headings, so it covers no control, figure or button of any screen.
    /// </summary>
    public static void BuildWatermark()
    {
        // A separate canvas keeps the mark independent of the menu canvas, with its distant
        // position and its panels being switched on and off.
        var canvas = UiFactory.Canvas("Watermark", 90);
        var label = UiFactory.Label(canvas.Transform, "VARO DRIVE", UiAnchor.TopLeft, new Vector2(22f, -1f), new Vector2(220f, 18f), 13, TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.3f), true);
        // Keeps the mark from catching clicks meant for what lies beneath it.
        label.RaycastTarget = false;
        canvas.GameObject.AddComponent<Varo_Watermark>();
    }
}
