/*
 * Builds the options screen in code and returns its OptionsScreen component with the widget fields
 * filled in. Build makes the canvas, backdrop and panel, then calls one method per page; each
 * creates its controls under the panel and stores the texts, images and sliders that the component
 * needs on it. Control flows back the other way, since buttons and sliders call the component's
 * methods. Value texts are left blank or at a placeholder here. No built object is kept in static
 * state, so each call of Build makes a separate screen.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu.Settings;

namespace Varo.Game.Content.Options;

/// <summary>
/// The options screen: a canvas above the menus and the pause menu, with a display-and-sound page and a controls
/// page of key bindings. Hidden until <see cref="OptionsScreen.Open"/>.
/// </summary>
public static class OptionsPanel
{
    public const string ScreenName = "Options Screen";
    /// <summary>
    /// Well over the orders used during play, such as 15 for the arena intro and 11 for the camera
    /// view name.
    /// </summary>
    public const int SortingOrder = 60;

    /// <summary>
    /// One heading per binding slot, in slot order. The heading loop runs over this array but the
    /// button loop over InputBindings.SlotsPerAction, so the two counts must agree for each column
    /// to have its heading.
    /// </summary>
    private static readonly string[] SlotHeadings = { "KEY", "ALT KEY", "PAD", "ALT PAD" };

    public static OptionsScreen Build()
    {
        var canvas = UiFactory.Canvas("Options Canvas", SortingOrder);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = UiFactory.Stretched(canvas.Transform, ScreenName).GameObject;
        // Nearly opaque: the screen under it (the menu's icon captions, a play's HUD) must not show round the panel.
        UiFactory.Backdrop(root.Transform, new Color(0.01f, 0.012f, 0.02f, 0.95f));
        var panel = UiFactory.Panel(root.Transform, "Options Panel", UiAnchor.Center, Vector2.Zero, new Vector2(1200f, 660f), UiTheme.Panel.WithAlpha(0.98f), 18f);
        var p = panel.Transform;
        // Added before the tabs and pages because their click handlers are bound to this instance
        // as they are created.
        var screen = root.AddComponent<OptionsScreen>();

        UiFactory.Label(p, "OPTIONS", UiAnchor.TopLeft, new Vector2(36f, -22f), new Vector2(400f, 52f), 40, TextAnchor.MiddleLeft, UiTheme.Text, true);
        var displayTab = Button(p, "DisplayTab", "DISPLAY & SOUND", UiAnchor.TopRight, new Vector2(-290f, -24f), new Vector2(250f, 52f), screen.ShowDisplay, 20);
        var controlsTab = Button(p, "ControlsTab", "CONTROLS", UiAnchor.TopRight, new Vector2(-24f, -24f), new Vector2(250f, 52f), screen.ShowControls, 20);
        // The cast throws if the button's target graphic is not an Image, so MenuUi.Button has to
        // keep an image as the button's face.
        screen.displayTab = (Image)displayTab.TargetGraphic!;
        screen.controlsTab = (Image)controlsTab.TargetGraphic!;

        screen.displayPage = BuildDisplayPage(p, screen);
        screen.controlsPage = BuildControlsPage(p, screen);
        // Both pages stretch over the same panel, so just one may be active; the screen starts on
        // the display page.
        screen.controlsPage.SetActive(false);

        // A child of the panel and not of a page, so it stays in place whichever tab is chosen.
        MenuUi.Back(p, "OptionsBackButton", screen.Back);
        root.SetActive(false);
        return screen;
    }

    private static GameObject BuildDisplayPage(Transform panel, OptionsScreen screen)
    {
        var page = UiFactory.Stretched(panel, "Display Page").GameObject;
        var t = page.Transform;
        // The order matters: the text fields below are filled by index, so a row inserted or moved
        // here must be matched there.
        var rows = new (string Name, string Label, Action Click)[]
        {
            ("WindowModeButton", "WINDOW MODE", screen.CycleWindowMode),
            ("ResolutionButton", "RESOLUTION", screen.CycleResolution),
            ("VSyncButton", "VSYNC", screen.ToggleVSync),
            ("FrameCapButton", "FRAME CAP", screen.CycleFrameCap),
            ("QualityButton", "QUALITY", screen.CycleQuality),
            ("FrameCounterButton", "FRAME COUNTER", screen.ToggleFrameCounter),
        };
        var values = new Text[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, label, click) = rows[i];
            // Rows are 54 high and 64 apart. The sixth starts at -110 - 320 = -430; a seventh, at
            // -494, would run into the note at -500.
            var y = -110f - 64f * i;
            UiFactory.Label(t, label, UiAnchor.TopLeft, new Vector2(44f, y), new Vector2(250f, 54f), 22, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
            // The label is empty because the button's own text shows the setting's current value.
            var button = Button(t, name, string.Empty, UiAnchor.TopLeft, new Vector2(300f, y), new Vector2(270f, 54f), click, 22);
            values[i] = LabelOf(button);
            if (i == 0)
            {
                screen.firstControl = button;
            }
        }
        screen.windowModeText = values[0];
        screen.resolutionText = values[1];
        screen.vsyncText = values[2];
        screen.frameCapText = values[3];
        screen.qualityText = values[4];
        screen.frameCounterText = values[5];
        UiFactory.Label(t, "The resolution sizes the window; full screen and borderless take the monitor's.", UiAnchor.TopLeft,
            new Vector2(44f, -500f), new Vector2(540f, 50f), 16, TextAnchor.UpperLeft, UiTheme.TextDim);

        // A volume block puts its label at y and its controls 54 lower, 108 in all. Music from
        // -110 thus ends at -218, which leaves 22 before effects at -240.
        screen.musicSlider = VolumeRow(t, "MUSIC", "Music", -110f, screen.MusicDown, screen.MusicUp, screen.OnMusicSlider, out screen.musicText);
        screen.effectsSlider = VolumeRow(t, "EFFECTS", "Effects", -240f, screen.EffectsDown, screen.EffectsUp, screen.OnEffectsSlider, out screen.effectsText);
        return page;
    }

    /// <summary>A level with a draggable bar, and minus and plus buttons for the keys and the pad.</summary>
    private static Slider VolumeRow(Transform page, string label, string name, float y, Action down, Action up, Action<float> changed, out Text? percent)
    {
        UiFactory.Label(page, label, UiAnchor.TopLeft, new Vector2(650f, y), new Vector2(300f, 44f), 22, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        var row = y - 54f;
        Button(page, name + "DownButton", "-", UiAnchor.TopLeft, new Vector2(650f, row), new Vector2(54f, 54f), down, 30);
        // The bar is 20 high beside buttons of 54, so dropping it by (54 - 20) / 2 = 17 centres it
        // on them.
        var slider = UiFactory.Slider(page, UiAnchor.TopLeft, new Vector2(722f, row - 17f), new Vector2(290f, 20f), UiTheme.Secondary, true);
        slider.GameObject.Name = name + "Slider";
        // The bar is for the pointer; the keys use the buttons beside it.
        slider.Navigable = false;
        slider.OnValueChanged.AddListener(changed);
        Button(page, name + "UpButton", "+", UiAnchor.TopLeft, new Vector2(1030f, row), new Vector2(54f, 54f), up, 30);
        percent = UiFactory.Label(page, "100 %", UiAnchor.TopLeft, new Vector2(1090f, row), new Vector2(90f, 54f), 22, TextAnchor.MiddleRight, UiTheme.Text, true);
        percent.GameObject.Name = name + "Level";
        return slider;
    }

    private static GameObject BuildControlsPage(Transform panel, OptionsScreen screen)
    {
        var page = UiFactory.Stretched(panel, "Controls Page").GameObject;
        var t = page.Transform;
        UiFactory.Label(t, "ACTION", UiAnchor.TopLeft, new Vector2(44f, -96f), new Vector2(240f, 32f), 18, TextAnchor.MiddleLeft, UiTheme.Primary, true);
        for (var s = 0; s < SlotHeadings.Length; s++)
        {
            // Uses the same 300 + 180 * s as the binding buttons, which keeps each heading over
            // its column.
            UiFactory.Label(t, SlotHeadings[s], UiAnchor.TopLeft, new Vector2(300f + 180f * s, -96f), new Vector2(170f, 32f), 18, TextAnchor.MiddleCenter, UiTheme.Primary, true);
        }
        // Actions are made by casting 0 to count - 1, so the InputAction values must run from zero
        // without gaps.
        var count = InputBindings.ActionCount;
        screen.slotTexts = new Text[count * InputBindings.SlotsPerAction];
        screen.slotFaces = new Image[count * InputBindings.SlotsPerAction];
        screen.clashTexts = new Text[count];
        for (var a = 0; a < count; a++)
        {
            var action = (InputAction)a;
            var y = -132f - 42f * a;
            UiFactory.Label(t, KeyNames.Of(action), UiAnchor.TopLeft, new Vector2(44f, y), new Vector2(250f, 38f), 19, TextAnchor.MiddleLeft, UiTheme.Text, true);
            for (var s = 0; s < InputBindings.SlotsPerAction; s++)
            {
                // The lambda captures variables, not values, and a for loop has a single s.
                // Without this copy every button would pass the final s to Capture; action is
                // declared inside the loop body and needs no copy.
                var slot = s;
                var button = Button(t, "Bind" + action + slot, string.Empty, UiAnchor.TopLeft, new Vector2(300f + 180f * s, y), new Vector2(170f, 38f),
                    () => screen.Capture(action, slot), 17);
                // Slots lie flat, action by action. With four slots, action 2 and slot 1 give 2 *
                // 4 + 1 = 9; code reading these arrays must use the same formula.
                var i = a * InputBindings.SlotsPerAction + s;
                screen.slotTexts[i] = LabelOf(button);
                screen.slotFaces[i] = (Image)button.TargetGraphic!;
            }
            // One label per action, not per slot, to the right of the last column; it stays blank
            // until there is text to show.
            var clash = UiFactory.Label(t, string.Empty, UiAnchor.TopLeft, new Vector2(1024f, y), new Vector2(160f, 38f), 15, TextAnchor.MiddleLeft, UiTheme.Danger, true);
            clash.GameObject.Name = "Clash" + action;
            screen.clashTexts[a] = clash;
        }
        screen.hintText = UiFactory.Label(t, string.Empty, UiAnchor.BottomLeft, new Vector2(240f, 100f), new Vector2(900f, 30f), 16, TextAnchor.MiddleLeft, UiTheme.TextDim);
        screen.hintText.GameObject.Name = "BindingHint";
        UiFactory.Label(t, "The sticks and triggers always steer, accelerate and brake.", UiAnchor.BottomLeft, new Vector2(240f, 40f), new Vector2(560f, 30f), 16, TextAnchor.MiddleLeft, UiTheme.TextDim);
        Button(t, "ResetBindingsButton", "RESET TO DEFAULTS", UiAnchor.BottomRight, new Vector2(-30f, 32f), new Vector2(300f, 58f), screen.ResetBindings, 20, UiTheme.Danger);
        return page;
    }

    /// <summary>
    /// Forwards to MenuUi.Button, which takes the colour before the font size. The colour is
    /// nullable because a theme colour cannot be a default parameter value; null means PanelLight.
    /// </summary>
    private static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action click, int fontSize, Color? color = null) =>
        MenuUi.Button(parent, name, label, anchor, position, size, click, color ?? UiTheme.PanelLight, fontSize);

    /// <summary>
    /// Relies on the button having a Text even when made with an empty label. The ! only quiets the
    /// compiler, so a missing Text would come back as null.
    /// </summary>
    private static Text LabelOf(Button button) => button.GameObject.GetComponentInChildren<Text>(true)!;
}
