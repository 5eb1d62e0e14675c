/*
 * Checks the slide-in of menu elements: where they wait off screen, how long they travel, how they
 * chain, and which audio source they share. `Element` makes a UI element with a slide component,
 * and the tests step a 10 ms clock, so at 3000 units a second a frame covers 30 units. Arrival is
 * read from `endedAnimation` and the anchored position, which must end exactly at rest. Frame
 * counts in the tests follow from distance divided by 30, so a change of speed or start offset
 * means recalculating them.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Menu;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Tests.Menu;

public class SlideAnimationTests
{
    /// <summary>
    /// `rest` is where the element ends up. The fields are assigned after `AddComponent`, so the
    /// component must not depend on them while it is being added. `after` names the slide this one
    /// waits for; null means it waits for none.
    /// </summary>
    private static (RectTransform Rect, Varo_ButtonSlideAnimation Slide) Element(Transform parent, string name, Varo_ButtonSlideAnimation.SlideSide side, Vector2 rest, Varo_ButtonSlideAnimation? after = null, bool actWhenEnabled = true)
    {
        var rect = UiFactory.Element(parent, name, UiAnchor.Center, rest, new Vector2(100f, 40f));
        var slide = rect.GameObject.AddComponent<Varo_ButtonSlideAnimation>();
        slide.slideFrom = side;
        slide.actWhenEnabled = actWhenEnabled;
        slide.playWhenThisEnds = after;
        return (rect, slide);
    }

    /// <summary>
    /// Only the sliding axis is replaced: X becomes ±1000 for the sides and Y ±500 for top and
    /// bottom, while the other coordinate keeps its resting value.
    /// </summary>
    [Theory]
    [InlineData(Varo_ButtonSlideAnimation.SlideSide.Left, -1000f, -40f)]
    [InlineData(Varo_ButtonSlideAnimation.SlideSide.Right, 1000f, -40f)]
    [InlineData(Varo_ButtonSlideAnimation.SlideSide.Top, 120f, 500f)]
    [InlineData(Varo_ButtonSlideAnimation.SlideSide.Buttom, 120f, -500f)]
    public void An_element_starts_off_screen_on_its_side(Varo_ButtonSlideAnimation.SlideSide side, float x, float y)
    {
        using var game = new GameHost();
        RectTransform rect = null!;
        game.Build("Slide", _ => rect = Element(UiFactory.Canvas().Transform, "Button", side, new Vector2(120f, -40f)).Rect);
        Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
    }

    [Fact]
    public void A_top_element_arrives_after_about_0_18_seconds_even_with_the_game_paused()
    {
        using var game = new GameHost(frameTime: 0.01f);
        RectTransform rect = null!;
        Varo_ButtonSlideAnimation slide = null!;
        game.Build("Slide", _ => (rect, slide) = Element(UiFactory.Canvas().Transform, "Button", Varo_ButtonSlideAnimation.SlideSide.Top, new Vector2(120f, -40f)));
        // With the time scale at 0, scaled time stands still, so arrival proves that the slide
        // runs on unscaled time.
        Time.TimeScale = 0f;
        Assert.True(slide.actNow);
        var frames = 0;
        // The 100-frame cap turns a slide that never ends into a failed range check instead of an
        // endless loop.
        while (!slide.endedAnimation && frames < 100)
        {
            game.Step();
            frames++;
            Assert.Equal(120f, rect.AnchoredPosition.X);
        }
        // 540 units at 3000 per second: 18 frames of 10 ms, give or take the frame it starts in.
        Assert.InRange(frames, 18, 20);
        Assert.Equal(new Vector2(120f, -40f), rect.AnchoredPosition);
        Assert.True(slide.Enabled, "an element that slides at every enabling stays enabled");
    }

    [Fact]
    public void A_chained_element_waits_off_screen_until_the_one_before_has_arrived()
    {
        using var game = new GameHost(frameTime: 0.01f);
        Varo_ButtonSlideAnimation first = null!, second = null!;
        RectTransform secondRect = null!;
        GameObject panel = null!;
        game.Build("Slide", _ =>
        {
            panel = UiFactory.Stretched(UiFactory.Canvas().Transform, "Panel").GameObject;
            first = Element(panel.Transform, "First", Varo_ButtonSlideAnimation.SlideSide.Left, new Vector2(0f, 100f)).Slide;
            (secondRect, second) = Element(panel.Transform, "Second", Varo_ButtonSlideAnimation.SlideSide.Left, new Vector2(0f, 0f), first);
        });
        // 20 frames cover 600 of the 1000 units, so the first is still under way and the second
        // must not have moved.
        game.Step(20);
        Assert.False(first.endedAnimation);
        Assert.Equal(new Vector2(-1000f, 0f), secondRect.AnchoredPosition);
        // 1000 units take 34 frames each: the first arrives, then the second moves.
        game.Step(20);
        Assert.True(first.endedAnimation);
        Assert.False(second.endedAnimation);
        // That makes 80 frames in total, more than the 2 × 34 = 68 the two slides need one after
        // the other.
        game.Step(40);
        Assert.True(second.endedAnimation);
        Assert.Equal(Vector2.Zero, secondRect.AnchoredPosition);

        // Opening the panel again replays the whole chain from off screen.
        panel.SetActive(false);
        panel.SetActive(true);
        // Checked without a step in between: enabling must reset the flag and position
        // immediately, or the panel would show its elements at rest for a frame.
        Assert.False(second.endedAnimation);
        Assert.Equal(new Vector2(-1000f, 0f), secondRect.AnchoredPosition);
        game.Step(80);
        Assert.True(second.endedAnimation);
    }

    [Fact]
    public void A_one_time_slide_waits_for_Animate_and_then_switches_itself_off()
    {
        using var game = new GameHost(frameTime: 0.01f);
        RectTransform rect = null!;
        Varo_ButtonSlideAnimation slide = null!;
        game.Build("Slide", _ => (rect, slide) = Element(UiFactory.Canvas().Transform, "Button", Varo_ButtonSlideAnimation.SlideSide.Right, new Vector2(10f, 0f), actWhenEnabled: false));
        // 50 frames would be ample for the 990 units, which take 33, so staying at 1000 shows that
        // it really waits for `Animate`.
        game.Step(50);
        Assert.Equal(new Vector2(1000f, 0f), rect.AnchoredPosition);
        slide.Animate();
        game.Step(50);
        Assert.Equal(new Vector2(10f, 0f), rect.AnchoredPosition);
        // Unlike an element that slides at every enabling, a one-time slide disables its component
        // on arrival.
        Assert.False(slide.Enabled);
    }

    [Fact]
    public void The_slide_sound_plays_while_moving_from_one_shared_source_under_the_listener()
    {
        using var game = new GameHost(frameTime: 0.01f);
        Varo_ButtonSlideAnimation a = null!, b = null!;
        AudioListener ear = null!;
        game.Build("Slide", _ =>
        {
            ear = new GameObject("Ear").AddComponent<AudioListener>();
            var canvas = UiFactory.Canvas().Transform;
            a = Element(canvas, "A", Varo_ButtonSlideAnimation.SlideSide.Left, Vector2.Zero).Slide;
            b = Element(canvas, "B", Varo_ButtonSlideAnimation.SlideSide.Left, Vector2.Zero, a).Slide;
        });
        Assert.NotNull(a.slidingAudioSource);
        // Two elements using the same clip must not create a source each; the shared one hangs
        // under the listener and carries the clip's name.
        Assert.Same(a.slidingAudioSource, b.slidingAudioSource);
        Assert.Same(ear.Transform, a.slidingAudioSource!.Transform.Parent);
        Assert.Equal(Varo_Properties.Instance.labelSlideAudioClip!.Name, a.slidingAudioSource.GameObject.Name);
        // A single step is enough: `a` is moving while `b` still waits for it, so the sound comes
        // from the first slide.
        game.Step();
        Assert.True(a.slidingAudioSource.IsPlaying);
    }
}
