using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;

namespace Varo.Engine.UI.Animation;

/// <summary>
/// A show/hide animation of a user-interface element, driven on unscaled time so menus animate while the game
/// is paused. <see cref="Progress"/> runs from 0 (hidden) to 1 (shown); hiding plays it backwards.
/// </summary>
public abstract class UiAnimation : Behaviour
{
    private float duration = 0.3f;
    [NonSerialized] private float progress = 1f;
    [NonSerialized] private float target = 1f;
    [NonSerialized] private bool captured;

    public float Duration
    {
        get => duration;
        set => duration = value > 0f && float.IsFinite(value) ? value : 0.0001f;
    }

    /// <summary>Plays the show animation from the start every time the element is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Deactivates the element when a hide animation ends.</summary>
    public bool DeactivateWhenHidden { get; set; }

    public float Progress => progress;

    public bool IsShown => target >= 1f;

    public bool IsAnimating => progress != target;

    /// <summary>Plays from hidden to shown.</summary>
    public void Play()
    {
        progress = 0f;
        target = 1f;
        Refresh();
    }

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    public void SetShown(bool shown)
    {
        target = shown ? 1f : 0f;
        if (shown && DeactivateWhenHidden && gameObject is not null && !gameObject.ActiveSelf)
        {
            progress = 0f;
            gameObject.SetActive(true);
        }
    }

    /// <summary>Jumps to the end state without animating.</summary>
    public void Snap(bool shown)
    {
        target = shown ? 1f : 0f;
        progress = target;
        Refresh();
    }

    protected override void Awake() => Capture();

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
        else
        {
            Refresh();
        }
    }

    protected override void Update()
    {
        if (progress == target)
        {
            return;
        }
        progress = MathUtil.MoveTowards(progress, target, Time.UnscaledDeltaTime / duration);
        Refresh();
        if (progress == 0f && target == 0f && DeactivateWhenHidden)
        {
            gameObject.SetActive(false);
        }
    }

    private void Refresh()
    {
        if (gameObject is null)
        {
            return;
        }
        Capture();
        Apply(progress);
    }

    private void Capture()
    {
        if (!captured && gameObject is not null)
        {
            captured = true;
            CaptureRest();
        }
    }

    /// <summary>Remembers the element's resting state (scale, position, alpha) before the first animation.</summary>
    protected abstract void CaptureRest();

    /// <summary>Shows the element at progress <paramref name="t"/> (0 hidden, 1 at rest).</summary>
    protected abstract void Apply(float t);
}
