/*
 * Moves a rectangle from an off-screen offset to its rest position, a step per frame. `Awake`
 * records the rest position and applies the offset, `Animate` finds a sound source and raises
 * `actNow`, and `Update` does the moving until it sets `endedAnimation`. A chained element polls
 * that flag on its predecessor. `Awake` has to come first, since both the offset and the target
 * are taken from `originalPosition`.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Timing;
using Varo.Engine.UI;

namespace Varo.Game.Menu.Widgets;

/// <summary>
/// Slides a menu element in from off screen to where it rests, on unscaled time so it also runs while the
/// game is paused. Chained elements wait, off screen, until the one before them has arrived.
/// </summary>
public sealed class Varo_ButtonSlideAnimation : Behaviour
{
    public enum SlideSide
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Buttom = 3,
    }

    public const float Speed = 3000f;
    private const float ArrivalDistance = 0.05f;

    public SlideSide slideFrom = SlideSide.Left;
    public bool actWhenEnabled;
    public bool playSound = true;
    public Varo_ButtonSlideAnimation? playWhenThisEnds;
    public bool actNow;
    public bool endedAnimation;
    public RectTransform? getRect;
    public Vector2 originalPosition;
    public AudioSource? slidingAudioSource;

    protected override void Awake()
    {
        getRect = GetComponent<RectTransform>();
        if (getRect is null)
        {
            Log.Warning(Name + " slides in, but has no rectangle transform.");
            return;
        }
        // Must be read before `SetOffset` overwrites the position, or the off-screen spot would
        // become the target.
        originalPosition = getRect.AnchoredPosition;
        SetOffset();
    }

    protected override void OnEnable()
    {
        if (actWhenEnabled)
        {
            // Rewinds the slide, so it replays from the edge on each enable; without clearing
            // `endedAnimation`, `Update` would return at once.
            SetOffset();
            endedAnimation = false;
            Animate();
        }
    }

    public void SetOffset()
    {
        if (getRect is null)
        {
            return;
        }
        // Only the sliding axis is displaced. Resting at (200, 50) and coming from the left, the
        // element starts at (-1000, 50) and covers 1200 units in 0.4 s.
        getRect.AnchoredPosition = slideFrom switch
        {
            SlideSide.Left => new Vector2(-1000f, originalPosition.Y),
            SlideSide.Right => new Vector2(1000f, originalPosition.Y),
            SlideSide.Top => new Vector2(originalPosition.X, 500f),
            _ => new Vector2(originalPosition.X, -500f),
        };
    }

    public void Animate()
    {
        var clip = Varo_Properties.Instance.labelSlideAudioClip;
        if (clip is not null)
        {
            // A source on an object bearing the clip's name is reused; a new one is made only when
            // that lookup fails.
            var existing = GameObject.Find(clip.Name);
            var source = existing != null ? existing.GetComponent<AudioSource>() : null;
            slidingAudioSource = source ?? MenuAudio.NewSource(clip, false);
        }
        // Raised even without a clip, so a missing sound does not stop the slide.
        actNow = true;
    }

    protected override void Update()
    {
        if (!actNow || endedAnimation || getRect is null)
        {
            return;
        }
        if (playWhenThisEnds != null && !playWhenThisEnds.endedAnimation)
        {
            return;
        }
        var source = slidingAudioSource;
        if (source != null && playSound && !source.IsPlaying)
        {
            source.Play();
        }
        var position = Vector2MoveTowards(getRect.AnchoredPosition, originalPosition, Speed * Time.UnscaledDeltaTime);
        getRect.AnchoredPosition = position;
        if (Vector2.Distance(position, originalPosition) < ArrivalDistance)
        {
            if (source != null && playSound && source.IsPlaying)
            {
                source.Stop();
            }
            getRect.AnchoredPosition = originalPosition;
            endedAnimation = true;
            // A one-time element switches its updates off. One with `actWhenEnabled` stays
            // enabled, and `endedAnimation` holds it still until `OnEnable` clears it.
            if (!actWhenEnabled)
            {
                Enabled = false;
            }
        }
    }

    private static Vector2 Vector2MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        // Landing exactly on the target prevents overshoot: with a step of 50, a distance of 30
        // returns the target, while 120 leaves 70 to go. The zero test guards the division below.
        if (distance <= maxDelta || distance == 0f)
        {
            return target;
        }
        return current + delta / distance * maxDelta;
    }
}
