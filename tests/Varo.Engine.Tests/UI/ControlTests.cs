/*
 * Runs sliders, toggles, animations, cloned buttons and labels inside a headless engine and checks
 * what they report and where they end up on screen. A test builds a canvas in the BuildScene
 * callback, keeps the control in a captured local, and then drives it through properties or the
 * scripted pointer. Frames advance when the host is stepped, so results that need time or input
 * are read after a step, while property changes are checked at once. The host belongs to the test
 * and is disposed at its end.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;

namespace Varo.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The slider is assigned inside the scene callback, so BuildScene has to run before the tuple
    /// is made. The caller takes ownership of the host and must dispose it.
    /// </summary>
    private static (HeadlessHost, Slider) SliderScene(bool interactive = false)
    {
        var host = new HeadlessHost();
        Slider slider = null!;
        host.BuildScene("Slider", _ =>
        {
            var canvas = UiFactory.Canvas();
            slider = UiFactory.Slider(canvas.Transform, UiAnchor.BottomLeft, new Vector2(100f, 100f), new Vector2(400f, 40f), interactive: interactive);
        });
        return (host, slider);
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.5f, 0.5f)]
    [InlineData(0f, 1f, false, 1.7f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 100f, true, 42.6f, 43f)]
    [InlineData(10f, 20f, false, 5f, 10f)]
    [InlineData(0f, 1f, false, float.NaN, 1f)]
    public void Slider_values_stay_inside_the_range(float min, float max, bool whole, float set, float expected)
    {
        var (host, slider) = SliderScene();
        // With using var, the underscore is a real variable and not a discard, so the host is
        // disposed when the test ends.
        using var _ = host;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Going to the maximum first gives the second assignment a known starting point. With the
        // range 10 to 20, the value stands at 20 before 5 is set, so the expected 10 comes from
        // clamping that 5. In the NaN row the expected 1 equals the value already held.
        slider.Value = max;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_in_and_tells_the_listeners()
    {
        var (host, slider) = SliderScene();
        using var _ = host;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        // Raising the maximum leaves the value alone, so nothing is heard for it. The 8 is heard,
        // the cut to 5 is heard because it changes the value, and setting 5 again is silent, which
        // leaves exactly 8 and 5 in the list.
        slider.MaxValue = 10f;
        slider.Value = 8f;
        slider.MaxValue = 5f;
        Assert.Equal(5f, slider.Value);
        slider.Value = 5f;
        Assert.Equal(new[] { 8f, 5f }, heard);
    }

    [Fact]
    public void The_fill_shows_the_value_and_pressing_the_track_sets_it()
    {
        var (host, slider) = SliderScene(interactive: true);
        using var _ = host;
        slider.Value = 0.25f;
        host.Step();
        // The track starts at x 100 and is 400 wide, so a quarter of it gives a fill 100 wide.
        Assert.Equal(new Rect(100f, 100f, 100f, 40f), slider.FillRect!.ScreenRect);
        // The press lands 300 into the 400 wide track, and 300 / 400 is 0.75.
        Pointer.Down(host, 400f, 120f);
        Assert.Equal(0.75f, slider.Value, 3);
        // The button is still down, so this is a drag. The track ends at x 500, and a pointer at
        // 900 holds the value at the maximum.
        host.Input.MousePosition = new Vector2(900f, 120f);
        host.Step();
        Assert.Equal(1f, slider.Value);
        Pointer.Up(host, 900f, 120f);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_only_while_on()
    {
        using var host = new HeadlessHost();
        Toggle toggle = null!;
        var heard = new List<bool>();
        host.BuildScene("Toggle", _ =>
        {
            var canvas = UiFactory.Canvas();
            // The toggle starts on, so the first click reports false and the second true. The
            // starting state itself is not reported to the listener.
            toggle = UiFactory.Toggle(canvas.Transform, "Sound", UiAnchor.BottomLeft, new Vector2(100f, 100f), true, heard.Add);
        });
        Pointer.Click(host, 120f, 120f);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark!.ActiveSelf);
        Pointer.Click(host, 120f, 120f);
        Assert.True(toggle.Checkmark!.ActiveSelf);
        Assert.Equal(new[] { false, true }, heard);
    }

    [Fact]
    public void Animations_bound_to_an_animator_run_on_unscaled_time()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        RectTransform bar = null!;
        Animator animator = null!;
        SlideAnimation slide = null!;
        host.BuildScene("Anim", _ =>
        {
            var canvas = UiFactory.Canvas();
            bar = UiFactory.Element(canvas.Transform, "Bar", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(300f, 40f));
            slide = bar.GameObject.AddComponent<SlideAnimation>();
            // From is an offset from the resting place: 40 - 200 puts the hidden bar at y -160.
            slide.From = new Vector2(0f, -200f);
            slide.Duration = 0.2f;
            animator = bar.GameObject.AddComponent<Animator>();
            animator.Bind("BarEnabled", slide);
        });
        // Scaled time stands still from here on, so the bar can move just by unscaled time. At
        // 0.05 s a frame the 0.2 s slide needs four frames, and five steps leave one to spare.
        host.Engine.Time.TimeScale = 0f;
        animator.SetBool("BarEnabled", false);
        host.Step(5);
        Assert.Equal(new Vector2(0f, -160f), bar.AnchoredPosition);
        Assert.False(animator.GetBool("BarEnabled"));
        animator.SetBool("BarEnabled", true);
        host.Step(2);
        // Two frames are half of the slide. The upper bound of 39 shows that the bar has not yet
        // arrived at 40.
        Assert.InRange(bar.AnchoredPosition.Y, -160f, 39f);
        host.Step(3);
        Assert.Equal(new Vector2(0f, 40f), bar.AnchoredPosition);
        Assert.True(animator.GetBool("BarEnabled"));
    }

    [Fact]
    public void A_pop_grows_from_nothing_and_a_fade_out_lets_the_pointer_through()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        Image panel = null!;
        var clicks = 0;
        host.BuildScene("PopFade", _ =>
        {
            var canvas = UiFactory.Canvas();
            UiFactory.Button(canvas.Transform, "Under", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f), () => clicks++);
            // The panel is created after the button and is larger, so it covers the button and
            // takes the click at the centre of the screen.
            panel = UiFactory.Panel(canvas.Transform, "Dialog", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 300f), UiTheme.Panel);
        });
        var pop = panel.GameObject.AddComponent<PopAnimation>();
        pop.Play();
        // Play sets the starting scale immediately, before a frame has run.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        host.Step(10);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        Pointer.Click(host, 640f, 360f);
        Assert.Equal(0, clicks);
        var fade = panel.GameObject.AddComponent<FadeAnimation>();
        // Once the fade has ended the object is switched off, so the next click reaches the button
        // beneath. Show switches it on again without waiting for a step.
        fade.DeactivateWhenHidden = true;
        fade.Hide();
        host.Step(10);
        Assert.False(panel.GameObject.ActiveSelf);
        Pointer.Click(host, 640f, 360f);
        Assert.Equal(1, clicks);
        fade.Show();
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Cloning_a_button_copies_its_listeners_and_look()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        Button clone = null!;
        host.BuildScene("Clone", _ =>
        {
            var canvas = UiFactory.Canvas();
            var template = UiFactory.Button(canvas.Transform, "Template", UiAnchor.BottomLeft, Vector2.Zero, new Vector2(100f, 100f), () => clicks++);
            clone = EngineObject.Instantiate(template.GameObject, canvas.Transform).GetComponent<Button>()!;
            clone.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300f, 0f);
        });
        // The clone has its own event object, and its target graphic is its own image, not the
        // template's. The listener in the copied event still adds to the same captured counter.
        Assert.NotSame(clone.OnClick, EngineObject.FindObjectOfType<Button>()!.OnClick);
        Assert.Same(clone.GetComponent<Image>(), clone.TargetGraphic);
        // The clone spans x 300 to 400 and the template 0 to 100, so this click can hit just the
        // clone.
        Pointer.Click(host, 350f, 50f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_label_changes_only_when_its_text_does()
    {
        using var host = new HeadlessHost();
        Text label = null!;
        host.BuildScene("Label", _ => label = UiFactory.Label(UiFactory.Canvas().Transform, "0", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 50f)));
        label.SetNumber(250);
        var version = label.Version;
        var shown = label.Value;
        // Neither the same number nor equal text may raise the version or replace the string
        // instance.
        label.SetNumber(250);
        label.Value = "250";
        Assert.Equal(version, label.Version);
        Assert.Same(shown, label.Value);
        label.Value = null!;
        Assert.Equal(string.Empty, label.Value);
        // The number equals the last one set, but the text has been emptied since. It has to be
        // written again, so remembering the last number is not enough to skip the work.
        label.SetNumber(250);
        Assert.Equal("250", label.Value);
    }
}
