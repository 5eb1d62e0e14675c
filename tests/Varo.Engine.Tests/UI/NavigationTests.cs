/*
 * Drives keyboard and gamepad focus through a small menu and checks which button holds the focus,
 * what gets clicked and who receives the back key. Most tests create a Menu, which builds the
 * scene, steps one frame and records clicks and back actions by name. Keys then plays presses
 * frame by frame, and the tests read Focused or the recorded lists. The first navigation key
 * merely shows the focus, so tests spend one press on that before moving or clicking.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.UI;

namespace Varo.Engine.Tests.UI;

public class NavigationTests
{
    /// <summary>
    /// A menu panel with a column of three buttons over a row of two, a disabled button, a button left out of
    /// navigation, and a dialog (hidden at first) whose backdrop covers the panel. Both the panel and the dialog
    /// go back on the back key.
    /// </summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// The host is created by the field initialiser, before the constructor body builds the
        /// scene in it. Menu owns it and disposes it.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly List<string> Clicks = new();
        public readonly List<string> Backs = new();
        public Button One = null!, Two = null!, Three = null!, Left = null!, Right = null!, Off = null!, Hud = null!, Ok = null!;
        public GameObject Dialog = null!;

        /// <summary>
        /// Builds the scene and runs one frame, so the controls are laid out before a test sends
        /// its first key.
        /// </summary>
        public Menu()
        {
            Host.BuildScene("Menu", _ =>
            {
                var canvas = UiFactory.Canvas();
                var panel = UiFactory.Stretched(canvas.Transform, "Panel").GameObject;
                panel.AddComponent<CancelAction>().OnCancelled.AddListener(() => Backs.Add("Panel"));
                One = Make(panel.Transform, "One", new Vector2(0f, 120f));
                Two = Make(panel.Transform, "Two", new Vector2(0f, 0f));
                Three = Make(panel.Transform, "Three", new Vector2(0f, -120f));
                // The row is deliberately uneven. Left is 150 from the column's centre line and
                // Right is 190, so moving down from Three has one nearest target, Left.
                Left = Make(panel.Transform, "Left", new Vector2(-150f, -240f), 200f);
                Right = Make(panel.Transform, "Right", new Vector2(190f, -240f), 200f);
                // Off and Hud stand level with Two, on its right and left. A sideways move from
                // Two would land on them if they could take the focus.
                Off = Make(panel.Transform, "Off", new Vector2(450f, 0f), 200f);
                Off.Interactable = false;
                Hud = Make(panel.Transform, "Hud", new Vector2(-450f, 0f), 200f);
                Hud.Navigable = false;

                // The dialog is created after the panel, so it lies on top of it, and its backdrop
                // covers the panel's buttons.
                Dialog = UiFactory.Stretched(canvas.Transform, "Dialog").GameObject;
                UiFactory.Backdrop(Dialog.Transform);
                // The handler closes the dialog itself, which is why the next back press can reach
                // the panel.
                Dialog.AddComponent<CancelAction>().OnCancelled.AddListener(() =>
                {
                    Backs.Add("Dialog");
                    Dialog.SetActive(false);
                });
                Ok = Make(Dialog.Transform, "Ok", new Vector2(0f, 200f));
                Dialog.SetActive(false);
            });
            Host.Step();
        }

        /// <summary>
        /// A click adds the button's own name to Clicks, so the list shows both which buttons were
        /// pressed and in what order.
        /// </summary>
        private Button Make(Transform parent, string name, Vector2 position, float width = 300f) =>
            UiFactory.Button(parent, name, UiAnchor.Center, position, new Vector2(width, 80f), () => Clicks.Add(name));

        /// <summary>
        /// Asks the UI system anew on each read and is null while nothing has the focus.
        /// </summary>
        public Selectable? Focused => UiSystem.Of(Host.Engine).Selected;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A row holds the keys for up, down, left, right and press. The two keyboard rows differ in
    /// the press key alone, Return or Space.
    /// </summary>
    public static TheoryData<KeyCode, KeyCode, KeyCode, KeyCode, KeyCode> KeySets => new()
    {
        { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Return },
        { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Space },
        { KeyCode.JoystickDpadUp, KeyCode.JoystickDpadDown, KeyCode.JoystickDpadLeft, KeyCode.JoystickDpadRight, KeyCode.JoystickButton0 },
    };

    [Theory]
    [MemberData(nameof(KeySets))]
    public void Arrows_move_the_focus_over_the_visible_buttons_and_the_press_key_clicks_the_focused_one(KeyCode up, KeyCode down, KeyCode left, KeyCode right, KeyCode press)
    {
        using var menu = new Menu();
        Assert.Null(menu.Focused);

        // The first key only shows the focus, on the first button in reading order; nothing is clicked.
        Keys.Press(menu.Host, down);
        Assert.Same(menu.One, menu.Focused);
        Assert.Empty(menu.Clicks);

        Keys.Press(menu.Host, down);
        Keys.Press(menu.Host, down);
        Assert.Same(menu.Three, menu.Focused);
        // Below the column, the row's button under it; then along the row, and back up to the column's end.
        Keys.Press(menu.Host, down);
        Assert.Same(menu.Left, menu.Focused);
        Keys.Press(menu.Host, right);
        Assert.Same(menu.Right, menu.Focused);
        // Right is the end of the row, so the focus stays there and does not wrap round.
        Keys.Press(menu.Host, right);
        Assert.Same(menu.Right, menu.Focused);
        Keys.Press(menu.Host, up);
        Assert.Same(menu.Three, menu.Focused);
        Keys.Press(menu.Host, up);
        // Neither the disabled button nor the one left out of navigation takes the focus.
        Keys.Press(menu.Host, left);
        Keys.Press(menu.Host, left);
        Assert.Same(menu.Two, menu.Focused);
        Keys.Press(menu.Host, right);
        Assert.Same(menu.Two, menu.Focused);

        Keys.Press(menu.Host, press);
        // A single entry also shows that none of the moves before it clicked anything.
        Assert.Equal(new[] { "Two" }, menu.Clicks);
    }

    [Fact]
    public void The_focused_control_shows_a_ring_around_it_and_its_selected_look()
    {
        using var menu = new Menu();
        var ui = UiSystem.Of(menu.Host.Engine);
        // Prepare builds the drawing data without running a frame. There is no ring before the
        // first key press.
        ui.Prepare();
        Assert.Null(ui.FocusRingRect);

        Keys.Press(menu.Host, KeyCode.DownArrow);
        ui.Prepare();
        var button = menu.One.GetComponent<RectTransform>()!.ScreenRect;
        var ring = ui.FocusRingRect!.Value;
        // The ring must lie strictly outside the button on all four sides, so a ring equal to the
        // button's rectangle fails.
        Assert.True(ring.X < button.X && ring.Y < button.Y && ring.XMax > button.XMax && ring.YMax > button.YMax, ring + " does not surround " + button);
        Assert.Equal(SelectionState.Selected, menu.One.CurrentState);
        // The selected look uses the same tint as the highlighted one.
        Assert.Equal(menu.One.Colors.Highlighted, menu.One.TargetGraphic!.Tint);
        // The ring is drawn after the button and its label, and the pointer passes through it.
        Assert.Equal(ring, ui.DrawItems[^1].ScreenRect);
        Assert.Same(menu.One.GameObject, ui.RaycastObject(button.Center));

        Keys.Press(menu.Host, KeyCode.DownArrow);
        Assert.Equal(SelectionState.Normal, menu.One.CurrentState);
        Assert.Equal(SelectionState.Selected, menu.Two.CurrentState);
    }

    [Fact]
    public void A_dialog_over_the_panel_takes_the_focus_and_the_back_key_and_closing_it_gives_both_back()
    {
        using var menu = new Menu();
        Keys.Press(menu.Host, KeyCode.DownArrow);
        Keys.Press(menu.Host, KeyCode.DownArrow);
        Assert.Same(menu.Two, menu.Focused);

        menu.Dialog.SetActive(true);
        // The focus moves during a frame, so a step is needed after the dialog is shown.
        menu.Host.Step();
        // The panel's buttons lie under the backdrop, so the focus moves onto the dialog.
        Assert.Same(menu.Ok, menu.Focused);
        // Ok is the one control that can be reached in the dialog, so the key has nowhere to go,
        // and the covered buttons are not considered.
        Keys.Press(menu.Host, KeyCode.DownArrow);
        Assert.Same(menu.Ok, menu.Focused);

        // Although the panel and the dialog both have a back action, one press reaches the dialog
        // alone.
        Keys.Press(menu.Host, KeyCode.Escape);
        Assert.Equal(new[] { "Dialog" }, menu.Backs);
        Assert.False(menu.Dialog.ActiveSelf);
        // The gamepad's button works as a back key too. With the dialog closed, it reaches the
        // panel.
        Keys.Press(menu.Host, KeyCode.JoystickButton1);
        Assert.Equal(new[] { "Dialog", "Panel" }, menu.Backs);
        Assert.Empty(menu.Clicks);
    }

    [Fact]
    public void Without_a_back_action_on_screen_the_back_key_does_nothing()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        host.BuildScene("Bare", _ => UiFactory.Button(UiFactory.Canvas().Transform, "Go", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 80f), () => clicks++));
        host.Step();
        Keys.Press(host, KeyCode.Escape);
        Assert.Equal(0, clicks);
        // An unhandled back key must leave the log empty as well.
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void A_press_that_changes_the_screen_takes_the_focus_to_the_new_screen()
    {
        using var menu = new Menu();
        // This listener is added to the one from Make, so a press on Two both records the click
        // and opens the dialog.
        menu.Two.OnClick.AddListener(() => menu.Dialog.SetActive(true));
        Keys.Press(menu.Host, KeyCode.DownArrow);
        Keys.Press(menu.Host, KeyCode.DownArrow);
        Keys.Press(menu.Host, KeyCode.Return);
        menu.Host.Step();
        Assert.Same(menu.Ok, menu.Focused);
        // Ok is clicked by this second press. The press that opened the dialog must not carry over
        // to it, or Ok would be recorded twice.
        Keys.Press(menu.Host, KeyCode.Return);
        Assert.Equal(new[] { "Two", "Ok" }, menu.Clicks);
    }

    [Fact]
    public void A_screen_without_focusable_controls_lets_the_focus_go_so_a_later_one_does_not_take_it_by_itself()
    {
        using var menu = new Menu();
        Keys.Press(menu.Host, KeyCode.DownArrow);
        Assert.NotNull(menu.Focused);
        var panel = menu.One.Transform.Parent!.GameObject;
        // With the panel off and the dialog still hidden, no control on screen can take the focus.
        panel.SetActive(false);
        menu.Host.RunSeconds(1.5f);
        // Arrows pressed meanwhile (steering on a HUD) find nothing and change nothing.
        Keys.Press(menu.Host, KeyCode.LeftArrow);
        menu.Dialog.SetActive(true);
        // The dialog has a focusable button, yet three frames pass without it being focused. That
        // differs from a dialog opened while a control still holds the focus.
        menu.Host.Step(3);
        Assert.Null(menu.Focused);
        // Space on the new screen only shows the focus; a second one presses.
        Keys.Press(menu.Host, KeyCode.Space);
        Assert.Same(menu.Ok, menu.Focused);
        Assert.Empty(menu.Clicks);
    }

    [Fact]
    public void Holding_an_arrow_repeats_the_move_after_a_delay()
    {
        using var menu = new Menu();
        const float frame = 1f / 60f;
        // Two frames short of the delay, so this hold makes its first move and no repeat: from One
        // to Two.
        var underTheDelay = (int)(SelectionNavigator.RepeatDelay / frame) - 2;
        // One frame for the first move, then enough frames, rounded up, for the delay before the
        // first repeat and the interval before the second.
        var twoRepeats = 1 + (int)MathF.Ceiling((SelectionNavigator.RepeatDelay + SelectionNavigator.RepeatInterval) / frame);
        Keys.Press(menu.Host, KeyCode.DownArrow);
        Assert.Same(menu.One, menu.Focused);
        Keys.Hold(menu.Host, KeyCode.DownArrow, underTheDelay);
        Assert.Same(menu.Two, menu.Focused);
        // A move and two repeats: the second finds nothing below the row and stays.
        Keys.Hold(menu.Host, KeyCode.DownArrow, twoRepeats);
        Assert.Same(menu.Left, menu.Focused);
        // Up from Left makes three moves: to Three, to Two and to One.
        Keys.Hold(menu.Host, KeyCode.UpArrow, twoRepeats);
        Assert.Same(menu.One, menu.Focused);
    }

    [Fact]
    public void Using_the_pointer_hides_the_focus()
    {
        using var menu = new Menu();
        Keys.Press(menu.Host, KeyCode.DownArrow);
        Assert.NotNull(menu.Focused);
        // The point (100, 100) lies on none of the buttons, so the movement of the pointer alone
        // takes the focus away.
        Pointer.MoveTo(menu.Host, 100f, 100f);
        Assert.Null(menu.Focused);
        Assert.Equal(SelectionState.Normal, menu.One.CurrentState);
    }

    [Fact]
    public void Code_can_give_and_take_the_focus_through_the_event_system()
    {
        using var menu = new Menu();
        var events = EventSystem.Current!;
        // Focus given by code counts as already shown, so the first Return clicks Three instead of
        // merely showing the focus. Passing null clears it.
        events.SetSelectedGameObject(menu.Three.GameObject);
        Assert.Same(menu.Three.GameObject, events.CurrentSelectedGameObject);
        Keys.Press(menu.Host, KeyCode.Return);
        Assert.Equal(new[] { "Three" }, menu.Clicks);
        events.SetSelectedGameObject(null);
        Assert.Null(events.CurrentSelectedGameObject);
    }
}
