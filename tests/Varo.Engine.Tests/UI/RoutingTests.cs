/*
 * Checks which object receives a pointer event when buttons, canvases and world objects compete
 * for it. Most tests build a scene in a headless host, drive it through Pointer, which steps the
 * frames, and then read counters or lists filled by the click callbacks. Overlapping supplies the
 * shared scene of two stacked buttons, while the small nested behaviours record events for
 * handlers that are not buttons. Screen point (640, 360) is the centre, where the centre-anchored
 * buttons lie. A test that takes its host from Overlapping must dispose of it itself.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.UI;
using Varo.Engine.UI.Events;

namespace Varo.Engine.Tests.UI;

public class RoutingTests
{
    /// <summary>
    /// A class rather than two ints in the returned tuple: the button callbacks capture this one
    /// object, so a test sees counts made after Overlapping returned. Plain ints would be copies
    /// taken at 0.
    /// </summary>
    private sealed class Clicks
    {
        public int Bottom;
        public int Top;
    }

    /// <summary>Two 200 x 100 buttons at the screen centre, the second drawn over the first.</summary>
    private static (HeadlessHost Host, Button Bottom, Button Top, Clicks Clicks) Overlapping()
    {
        var host = new HeadlessHost();
        var clicks = new Clicks();
        // Filled in by the scene callback, which has to run before BuildScene returns; otherwise
        // the tests would receive null buttons.
        Button bottom = null!, top = null!;
        host.BuildScene("Overlap", _ =>
        {
            var canvas = UiFactory.Canvas();
            bottom = UiFactory.Button(canvas.Transform, "Bottom", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 100f), () => clicks.Bottom++);
            top = UiFactory.Button(canvas.Transform, "Top", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 100f), () => clicks.Top++);
        });
        return (host, bottom, top, clicks);
    }

    [Fact]
    public void A_click_on_a_covered_button_reaches_only_the_one_on_top()
    {
        var (host, _, _, clicks) = Overlapping();
        // Deconstruction cannot declare a using variable, so the host gets a second name here just
        // to be disposed of when the test ends.
        using var _h = host;
        Pointer.Click(host, 640f, 360f);
        Assert.Equal(1, clicks.Top);
        Assert.Equal(0, clicks.Bottom);
    }

    /// <summary>
    /// Each text must match a case label in the test below. An unmatched one would change nothing,
    /// so the top button would take the click and the test would fail.
    /// </summary>
    public static TheoryData<string> WaysToStepAside => new() { "inactive", "not a raycast target", "group lets the pointer through", "button disabled" };

    [Theory]
    [MemberData(nameof(WaysToStepAside))]
    public void A_top_graphic_that_does_not_take_the_pointer_lets_the_click_through(string how)
    {
        var (host, _, top, clicks) = Overlapping();
        using var _h = host;
        switch (how)
        {
            case "inactive":
                top.GameObject.SetActive(false);
                break;
            case "not a raycast target":
                top.TargetGraphic!.RaycastTarget = false;
                break;
            case "group lets the pointer through":
                top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "button disabled":
                // The graphic still catches the pointer, but no enabled handler is left on it or above it.
                top.Enabled = false;
                break;
        }
        Pointer.Click(host, 640f, 360f);
        Assert.Equal(0, clicks.Top);
        Assert.Equal(how == "button disabled" ? 0 : 1, clicks.Bottom);
    }

    /// <summary>
    /// The front canvas is created first on purpose. If creation order decided, the back canvas
    /// would lie on top and the first click would record "back".
    /// </summary>
    [Fact]
    public void A_higher_sorting_order_canvas_is_on_top_whatever_the_creation_order()
    {
        using var host = new HeadlessHost();
        var hits = new List<string>();
        host.BuildScene("Sorting", _ =>
        {
            var front = UiFactory.Canvas("Front", 5);
            UiFactory.Button(front.Transform, "Front", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f), () => hits.Add("front"));
            var back = UiFactory.Canvas("Back", 0);
            UiFactory.Button(back.Transform, "Back", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 400f), () => hits.Add("back"));
        });
        Pointer.Click(host, 640f, 360f);
        // x = 790 is 150 right of the centre: outside the front button, which reaches 50 to each
        // side, but inside the back one, which reaches 200. The click therefore falls past the
        // front canvas to the one behind.
        Pointer.Click(host, 640f + 150f, 360f);
        Assert.Equal(new[] { "front", "back" }, hits);
    }

    [Fact]
    public void Hover_and_press_tint_the_button_and_a_release_elsewhere_is_no_click()
    {
        var (host, _, top, clicks) = Overlapping();
        using var _h = host;
        var graphic = top.TargetGraphic!;
        // Starts well away from the button, so that the later highlight can only come from the
        // pointer moving onto it.
        Pointer.MoveTo(host, 10f, 10f);
        Assert.Equal(SelectionState.Normal, top.CurrentState);
        Pointer.MoveTo(host, 640f, 360f);
        Assert.Equal(SelectionState.Highlighted, top.CurrentState);
        // The tint is read after a single step, so the state's colour has to be fully applied in
        // the same frame as the state change.
        Assert.Equal(top.Colors.Highlighted, graphic.Tint);

        Pointer.Down(host, 640f, 360f);
        Assert.Equal(SelectionState.Pressed, top.CurrentState);
        Assert.Equal(top.Colors.Pressed, graphic.Tint);

        // Dragged off the button: it no longer looks pressed and letting go there does not click.
        host.Input.MousePosition = new Vector2(1000f, 100f);
        host.Step();
        Assert.NotEqual(SelectionState.Pressed, top.CurrentState);
        // The release happens at the place the pointer was dragged to, so press and release have
        // different targets and no click is counted.
        Pointer.Up(host, 1000f, 100f);
        Assert.Equal(0, clicks.Top);
        Assert.Equal(SelectionState.Normal, top.CurrentState);
        Assert.Equal(top.Colors.Normal, graphic.Tint);

        // The state changes at once, without a step. The click that follows reaches neither
        // counter: a button that is not interactable still covers the one below it.
        top.Interactable = false;
        Assert.Equal(SelectionState.Disabled, top.CurrentState);
        Pointer.Click(host, 640f, 360f);
        Assert.Equal(0, clicks.Top);
        Assert.Equal(0, clicks.Bottom);
    }

    [Fact]
    public void Pressing_one_button_and_releasing_over_another_clicks_neither()
    {
        using var host = new HeadlessHost();
        var hits = new List<string>();
        host.BuildScene("Two", _ =>
        {
            var canvas = UiFactory.Canvas();
            UiFactory.Button(canvas.Transform, "A", UiAnchor.BottomLeft, Vector2.Zero, new Vector2(100f, 100f), () => hits.Add("a"));
            UiFactory.Button(canvas.Transform, "B", UiAnchor.BottomLeft, new Vector2(200f, 0f), new Vector2(100f, 100f), () => hits.Add("b"));
        });
        // The press lands on A and the release on B, so neither button gets both halves of a
        // click.
        Pointer.Down(host, 50f, 50f);
        Pointer.Up(host, 250f, 50f);
        Assert.Empty(hits);
        // A full click at the same point on B does count. This shows that the empty list above was
        // not caused by missing the button, and that the abandoned press left nothing behind to
        // spoil the next click.
        Pointer.Click(host, 250f, 50f);
        Assert.Equal(new[] { "b" }, hits);
    }

    [Fact]
    public void A_disabled_event_system_switches_routing_off()
    {
        var (host, _, _, clicks) = Overlapping();
        using var _h = host;
        EngineObject.FindObjectOfType<EventSystem>()!.Enabled = false;
        Pointer.Click(host, 640f, 360f);
        Assert.Equal(0, clicks.Top);
        // The component is disabled by now, so this lookup passes true to find it again. The
        // second click then shows that routing resumes with no other setup.
        EngineObject.FindObjectOfType<EventSystem>(true)!.Enabled = true;
        Pointer.Click(host, 640f, 360f);
        Assert.Equal(1, clicks.Top);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        var (host, _, top, clicks) = Overlapping();
        using var _h = host;
        // Removes the counting callback that Overlapping installed, so the 1 expected below can
        // only come from the listener added after the throwing one.
        top.OnClick.RemoveAllListeners();
        top.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        top.OnClick.AddListener(() => clicks.Top++);
        Pointer.Click(host, 640f, 360f);
        Assert.Equal(1, clicks.Top);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stands in for a physics raycast: every point with X above 900 hits Target and the rest miss.
    /// So (1000, 100) hits and (100, 100) does not, and with no Target set nothing is hit anywhere.
    /// </summary>
    private sealed class FakeWorld : IPointerWorldRaycaster
    {
        public GameObject? Target;

        public bool Raycast(Vector2 screenPosition, out GameObject? hit, out Vector3 worldPoint)
        {
            hit = screenPosition.X > 900f ? Target : null;
            // An out parameter must be assigned on a miss too, so the same fixed point is given
            // whatever the result.
            worldPoint = new Vector3(1f, 2f, 3f);
            return hit is not null;
        }
    }

    /// <summary>
    /// Records mouse messages in the order they arrive. The methods are private and implement no
    /// interface, so the engine has to find them by name: renaming one would still compile, but its
    /// entry would vanish from Calls.
    /// </summary>
    private sealed class Clickable : Behaviour
    {
        public readonly List<string> Calls = new();

        private void OnMouseDown() => Calls.Add("down");

        private void OnMouseUp() => Calls.Add("up");

        private void OnMouseUpAsButton() => Calls.Add("click");
    }

    [Fact]
    public void Colliders_under_the_pointer_hear_mouse_down_up_and_click_unless_the_ui_covers_them()
    {
        var (host, _, _, clicks) = Overlapping();
        using var _h = host;
        var world = new FakeWorld();
        // The cube needs no collider, because FakeWorld returns it directly as the object under
        // the pointer.
        var cube = new GameObject("Cube").AddComponent<Clickable>();
        world.Target = cube.GameObject;
        UiSystem.Of(host.Engine).WorldRaycaster = world;

        Pointer.Click(host, 1000f, 100f);
        Assert.Equal(new[] { "down", "up", "click" }, cube.Calls);

        // Released off the object: up but no click.
        cube.Calls.Clear();
        // The press hits the cube and the release at x = 100 hits nothing. The cube that was
        // pressed still hears "up", but "click" needs the release to be over it as well.
        Pointer.Down(host, 1000f, 100f);
        Pointer.Up(host, 100f, 100f);
        Assert.Equal(new[] { "down", "up" }, cube.Calls);

        // The UI takes the pointer first.
        cube.Calls.Clear();
        world.Target = cube.GameObject;
        Pointer.Click(host, 640f, 360f);
        Assert.Empty(cube.Calls);
        Assert.Equal(1, clicks.Top);
    }

    /// <summary>
    /// A second click handler placed next to the Button on one object; it shows that delivery does
    /// not stop at the first handler found.
    /// </summary>
    private sealed class ClickSound : Behaviour, IPointerClickHandler
    {
        public int Heard;

        public void OnPointerClick(PointerEventData eventData) => Heard++;
    }

    /// <summary>
    /// Sums the deltas instead of storing the last one, so a scroll delivered twice would show as 4
    /// rather than 2.
    /// </summary>
    private sealed class Wheel : Behaviour, IScrollHandler
    {
        public float Total;

        public void OnScroll(PointerEventData eventData) => Total += eventData.ScrollDelta;
    }

    [Fact]
    public void Every_handler_on_the_clicked_object_hears_the_click_and_scrolls_bubble_up()
    {
        var (host, _, top, clicks) = Overlapping();
        using var _h = host;
        var sound = top.GameObject.AddComponent<ClickSound>();
        // The button's parent is the canvas object, so the wheel handler sits one level above the
        // graphic that the pointer hits.
        var wheel = top.Transform.Parent!.GameObject.AddComponent<Wheel>();
        Pointer.Click(host, 640f, 360f);
        Assert.Equal(1, clicks.Top);
        Assert.Equal(1, sound.Heard);
        // The pointer is still over the top button from the click, so the scroll starts there and
        // has to climb to the canvas to be counted.
        host.Input.MouseScrollDelta = 2f;
        host.Step();
        Assert.Equal(2f, wheel.Total);
    }
}
