/*
 * Builds the options box and the graphics box, both on the shared frame from Box, and returns them
 * inactive. Box adds the title, the close button, the back key and the opening animation; the two
 * public methods add the rows and wire them to the menu handler. The graphics rows also carry
 * indicator components, which get their check mark from OnFace. Both boxes open at the same place
 * on the canvas.
 */
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Engine.UI.Sprites;
using Varo.Game.Menu;
using Varo.Game.Menu.Graphics;
using Varo.Game.Menu.Settings;

namespace Varo.Game.Content.MainMenu;

/// <summary>The options and graphics sub-menus that open above the entrance's small buttons.</summary>
internal static class SubMenus
{
    /// <summary>
    /// The handler's OptionsMenu method is what the close button and the back key call, so closing
    /// goes through the menu handler and not straight to the box. The box is returned hidden.
    /// </summary>
    public static GameObject BuildOptions(Transform canvas, Varo_MenuHandlerMainMenu menu, OptionsScreen screen)
    {
        var box = Box(canvas, "Options Menu", "OPTIONS", new Vector2(380f, 368f), menu.OptionsMenu);
        var t = box.Transform;
        var sound = MenuUi.Button(t, "SoundButton", string.Empty, UiAnchor.TopLeft, new Vector2(28f, -74f), new Vector2(324f, 80f), menu.EnableSound, UiTheme.PanelLight);
        var face = UiFactory.Icon(sound.Transform, UiIcon.SoundOn, UiAnchor.Left, new Vector2(22f, 0f), 44f, UiTheme.Text);
        face.GameObject.Name = "SoundFace";
        UiFactory.Label(sound.Transform, "SOUND", UiAnchor.Left, new Vector2(90f, 0f), new Vector2(200f, 40f), 28, TextAnchor.MiddleLeft, UiTheme.Text, true);
        // The handler gets the icon together with both faces, so it can change the picture without
        // searching the button's children. The face starts as SoundOn whatever the current setting
        // is.
        menu.soundSprite = face;
        menu.soundsONSprite = SpriteFactory.Icon(UiIcon.SoundOn);
        menu.soundsOFFSprite = SpriteFactory.Icon(UiIcon.SoundOff);
        // The name row goes between the two buttons: the sound button ends at -154 and the next
        // one starts at -258, which leaves 104 for it.
        LeaderboardPanels.BuildNameRow(t);
        // Window, sound levels and key bindings open on their own screen over the menu.
        var more = MenuUi.Button(t, "MoreOptionsButton", string.Empty, UiAnchor.TopLeft, new Vector2(28f, -258f), new Vector2(324f, 80f), screen.Open, UiTheme.PanelLight);
        UiFactory.Icon(more.Transform, UiIcon.Settings, UiAnchor.Left, new Vector2(22f, 0f), 40f, UiTheme.Text);
        UiFactory.Label(more.Transform, "MORE OPTIONS", UiAnchor.Left, new Vector2(90f, 0f), new Vector2(220f, 40f), 26, TextAnchor.MiddleLeft, UiTheme.Text, true);
        box.SetActive(false);
        return box;
    }

    public static GameObject BuildGraphics(Transform canvas, Varo_MenuHandlerMainMenu menu)
    {
        var box = Box(canvas, "Graphics Menu", "GRAPHICS", new Vector2(460f, 320f), menu.GraphicsMenu);
        var t = box.Transform;
        // The order matters twice: it sets the place from left to right, and the switch below
        // picks the indicator component by the same index.
        var levels = new (string Name, string Label, Action Click)[]
        {
            ("LowGraphicsButton", "LOW", menu.LowGraphics),
            ("MediumGraphicsButton", "MEDIUM", menu.MedGraphics),
            ("HighGraphicsButton", "HIGH", menu.HighGraphics),
        };
        for (var i = 0; i < levels.Length; i++)
        {
            var (name, label, click) = levels[i];
            // Buttons start at x = 24, 164 and 304 and are 130 wide, so the last one ends at 434
            // inside the box of 460. A fourth would not fit without a wider box.
            var button = MenuUi.Button(t, name, string.Empty, UiAnchor.TopLeft, new Vector2(24f + 140f * i, -74f), new Vector2(130f, 110f), click, UiTheme.PanelLight);
            UiFactory.Label(button.Transform, label, UiAnchor.Bottom, new Vector2(0f, 12f), new Vector2(130f, 30f), 22, TextAnchor.MiddleCenter, UiTheme.Text, true);
            var indicator = Indicator(button.Transform, new Vector2(0f, 14f), UiAnchor.Center);
            // AddComponent needs its type at compile time, so the level cannot supply it from the
            // table. Each case must match the level at that index: swapping two entries above
            // without swapping the cases would put the wrong indicator on a button.
            switch (i)
            {
                case 0:
                    indicator.GameObject.AddComponent<Varo_GraphicsLow>().onSprite = OnFace;
                    break;
                case 1:
                    indicator.GameObject.AddComponent<Varo_GraphicsMedium>().onSprite = OnFace;
                    break;
                default:
                    indicator.GameObject.AddComponent<Varo_GraphicsHigh>().onSprite = OnFace;
                    break;
            }
        }

        // Starts with an empty action because the real one, Check, belongs to a component on the
        // indicator, and the indicator can only be made once this button exists. The listener is
        // added below.
        var flares = MenuUi.Button(t, "LensFlareButton", string.Empty, UiAnchor.TopLeft, new Vector2(24f, -200f), new Vector2(410f, 90f), () => { }, UiTheme.PanelLight);
        var flareIndicator = Indicator(flares.Transform, new Vector2(24f, 0f), UiAnchor.Left);
        var lensFlares = flareIndicator.GameObject.AddComponent<Varo_GraphicsLensFlares>();
        lensFlares.onSprite = OnFace;
        flares.OnClick.AddListener(lensFlares.Check);
        UiFactory.Label(flares.Transform, "LENS FLARES", UiAnchor.Left, new Vector2(96f, 0f), new Vector2(300f, 40f), 26, TextAnchor.MiddleLeft, UiTheme.Text, true);
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// Evaluated at each use, so every indicator asks SpriteFactory for the check icon itself.
    /// </summary>
    private static Sprite OnFace => SpriteFactory.Icon(UiIcon.Check);

    /// <summary>
    /// Makes the empty ring that marks a choice. Callers attach their own indicator component to
    /// its object, so the ring knows nothing of the setting it shows.
    /// </summary>
    private static Image Indicator(Transform parent, Vector2 position, Vector2 anchor)
    {
        var ring = UiFactory.Image(parent, SpriteFactory.Ring(0.16f), anchor, position, new Vector2(48f, 48f), UiTheme.Primary);
        ring.GameObject.Name = "Indicator";
        return ring;
    }

    /// <summary>
    /// Makes the common frame and leaves it active; the callers fill it and then hide it. The close
    /// action is used for both the corner button and the back key, so both ways out behave alike.
    /// </summary>
    private static GameObject Box(Transform canvas, string name, string title, Vector2 size, Action close)
    {
        // Beside the row of small buttons, clear of the main ones.
        var panel = UiFactory.Panel(canvas, name, UiAnchor.BottomLeft, new Vector2(620f, 40f), size, UiTheme.Panel.WithAlpha(0.96f), 18f);
        var t = panel.Transform;
        UiFactory.Label(t, title, UiAnchor.TopLeft, new Vector2(26f, -16f), new Vector2(300f, 44f), 26, TextAnchor.MiddleLeft, UiTheme.Primary, true);
        // The button is named after the box without its spaces: "Options Menu" gives
        // "OptionsMenuClose".
        MenuUi.IconButton(t, name.Replace(" ", string.Empty) + "Close", UiIcon.Close, string.Empty, UiAnchor.TopRight, new Vector2(-14f, -12f), 44f, close);
        MenuUi.OnBackKey(panel.GameObject, close);
        var pop = panel.GameObject.AddComponent<PopAnimation>();
        pop.FromScale = 0.85f;
        pop.Duration = 0.18f;
        // Ties the animation to activation, so whoever opens the box only has to activate it.
        pop.PlayOnEnable = true;
        return panel.GameObject;
    }
}
