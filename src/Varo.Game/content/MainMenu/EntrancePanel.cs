/*
 * Assembles the main menu's opening panel and returns it to the caller. The three large buttons
 * call MainMenuFlow, while the small ones along the bottom call the menu handler. The title and
 * the buttons are given slide animations, and each slide is passed to the next one as its
 * predecessor, in two separate chains: title, play, garage and store, then the bottom row from
 * left to right.
 */
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Menu;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Content.MainMenu;

/// <summary>The first panel: title, the three main buttons and the row of small ones.</summary>
internal static class EntrancePanel
{
    public static GameObject Build(Transform canvas, Varo_MenuHandlerMainMenu menu, MainMenuFlow flow)
    {
        var panel = MenuUi.Panel(canvas, "Entrance Menu");
        var t = panel.Transform;

        // An element that only groups the two words and the underline, so a single slide moves the
        // whole title.
        var title = UiFactory.Element(t, "Title", UiAnchor.TopLeft, new Vector2(56f, -36f), new Vector2(640f, 170f));
        var varo = UiFactory.Label(title.Transform, "VARO", UiAnchor.TopLeft, Vector2.Zero, new Vector2(640f, 110f), 104, TextAnchor.MiddleLeft, UiTheme.Text, true);
        varo.Shadow = true;
        var drive = UiFactory.Label(title.Transform, "D R I V E", UiAnchor.TopLeft, new Vector2(8f, -104f), new Vector2(640f, 50f), 38, TextAnchor.MiddleLeft, UiTheme.Primary, true);
        drive.Shadow = true;
        UiFactory.Panel(title.Transform, "Underline", UiAnchor.TopLeft, new Vector2(10f, -160f), new Vector2(260f, 5f), UiTheme.Primary, 2f);
        // First of its chain, hence the null predecessor.
        var titleSlide = MenuUi.Slide(title, Varo_ButtonSlideAnimation.SlideSide.Top, null, false);

        var play = MenuUi.Button(t, "PlayButton", "PLAY", UiAnchor.Left, new Vector2(60f, 40f), new Vector2(360f, 88f), flow.Play, UiTheme.Primary, 44);
        // The only button on this panel marked for first focus.
        play.FocusFirst = true;
        // Icons are children of their button, so they travel with it as it slides.
        UiFactory.Icon(play.Transform, UiIcon.Play, UiAnchor.Right, new Vector2(-26f, 0f), 40f, UiTheme.Text);
        var playSlide = MenuUi.Slide(play, Varo_ButtonSlideAnimation.SlideSide.Left, titleSlide);

        var garage = MenuUi.Button(t, "GarageButton", "GARAGE", UiAnchor.Left, new Vector2(60f, -50f), new Vector2(360f, 68f), flow.OpenGarage, UiTheme.Secondary, 32);
        UiFactory.Icon(garage.Transform, UiIcon.Car, UiAnchor.Right, new Vector2(-24f, 0f), 34f, UiTheme.Text);
        var garageSlide = MenuUi.Slide(garage, Varo_ButtonSlideAnimation.SlideSide.Left, playSlide);

        var store = MenuUi.Button(t, "StoreButton", "GET COINS", UiAnchor.Left, new Vector2(60f, -128f), new Vector2(360f, 68f), flow.OpenGetCoins, MenuUi.BackColor, 30);
        UiFactory.Icon(store.Transform, UiIcon.Cart, UiAnchor.Right, new Vector2(-24f, 0f), 34f, UiTheme.Gold);
        // The chain ends here, so the returned slide is not kept.
        MenuUi.Slide(store, Varo_ButtonSlideAnimation.SlideSide.Left, garageSlide);

        // The small buttons: one row along the bottom, each with its caption.
        var row = new (string Name, UiIcon Icon, string Caption, Action Click)[]
        {
            ("OptionsButton", UiIcon.Settings, "OPTIONS", menu.OptionsMenu),
            ("GraphicsButton", UiIcon.Speedometer, "GRAPHICS", menu.GraphicsMenu),
            ("MoreGamesButton", UiIcon.Phone, "MORE GAMES", menu.Moreapp),
            ("RateButton", UiIcon.Star, "RATE", menu.Rateus),
            ("HighScoreButton", UiIcon.Leaderboard, "SCORES", menu.ShowHighScore),
            ("ExitButton", UiIcon.Close, "EXIT", menu.Exit),
        };
        // Starts as null so the row forms its own chain instead of following the store button.
        Varo_ButtonSlideAnimation? previous = null;
        for (var i = 0; i < row.Length; i++)
        {
            var (name, icon, caption, click) = row[i];
            // Positions run from 60 in steps of 92, up to 520 for the sixth; at 64 wide that
            // leaves 28 between buttons.
            var button = MenuUi.IconButton(t, name, icon, caption, UiAnchor.BottomLeft, new Vector2(60f + 92f * i, 44f), 64f, click);
            previous = MenuUi.Slide(button, Varo_ButtonSlideAnimation.SlideSide.Buttom, previous, false);
        }
        return panel;
    }
}
