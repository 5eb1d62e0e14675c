namespace Varo.Engine.UI.Animation;

/// <summary>Slides the element in from an offset to its resting anchored position.</summary>
public sealed class SlideAnimation : UiAnimation
{
    [NonSerialized] private Vector2 rest;
    [NonSerialized] private RectTransform? rect;

    /// <summary>Where the element starts, relative to its resting position, in canvas units.</summary>
    public Vector2 From { get; set; } = new(0f, -200f);

    /// <summary>The resting anchored position (taken from the element when first animated).</summary>
    public Vector2 RestPosition
    {
        get => rest;
        set => rest = value;
    }

    protected override void CaptureRest()
    {
        rect = GetComponent<RectTransform>();
        rest = rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void Apply(float t)
    {
        if (rect is not null && !rect.destroyed)
        {
            rect.AnchoredPosition = rest + From * (1f - Easing.OutCubic(t));
        }
    }
}
