using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;
using Varo.Engine.UI.Events;

namespace Varo.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> by dragging or with the mouse wheel, with inertia,
/// and keeps the content covering the viewport (a short content stays at the top-left). Runs on unscaled time,
/// so lists scroll while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    [NonSerialized] private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; its own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public Vector2 Velocity => velocity;

    /// <summary>0 at the top, 1 at the bottom of the scroll range, vertically; 0 at the left, 1 at the right horizontally.</summary>
    public Vector2 ScrollFraction
    {
        get
        {
            if (!TryMeasure(out var content, out var view))
            {
                return Vector2.Zero;
            }
            var rangeX = content.Width - view.Width;
            var rangeY = content.Height - view.Height;
            return new Vector2(rangeX > 0f ? MathUtil.Clamp01((view.X - content.X) / rangeX) : 0f, rangeY > 0f ? MathUtil.Clamp01((content.YMax - view.YMax) / rangeY) : 0f);
        }
    }

    public void ScrollToTop()
    {
        if (Content is not null && TryMeasure(out var content, out var view))
        {
            Content.AnchoredPosition += new Vector2(0f, view.YMax - content.YMax);
        }
        velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var scale = PixelsPerUnit();
        var delta = eventData.Delta / scale;
        Move(delta);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            var target = new Vector2(Horizontal ? delta.X / dt : 0f, Vertical ? delta.Y / dt : 0f);
            velocity = Vector2.Lerp(velocity, target, MathF.Min(1f, dt * 10f));
        }
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        // The wheel turned up shows what is above: the content moves down.
        var step = eventData.ScrollDelta * ScrollSensitivity;
        Move(Vertical ? new Vector2(0f, -step) : new Vector2(step, 0f));
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!dragging && Inertia && velocity != Vector2.Zero)
        {
            var dt = Time.UnscaledDeltaTime;
            Move(velocity * dt);
            velocity *= MathF.Pow(MathUtil.Clamp01(DecelerationRate), dt);
            if (velocity.LengthSquared() < 1f)
            {
                velocity = Vector2.Zero;
            }
        }
        else if (!Inertia && !dragging)
        {
            velocity = Vector2.Zero;
        }
        Clamp();
    }

    private void Move(Vector2 delta)
    {
        if (Content is null || Content.destroyed)
        {
            return;
        }
        Content.AnchoredPosition += new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
        Clamp();
    }

    /// <summary>Keeps the content over the whole viewport; a content smaller than the viewport sits at its top-left.</summary>
    private void Clamp()
    {
        if (Content is null || Content.destroyed || !TryMeasure(out var content, out var view))
        {
            return;
        }
        var shift = Vector2.Zero;
        if (content.Height <= view.Height)
        {
            shift.Y = view.YMax - content.YMax;
        }
        else if (content.YMax < view.YMax)
        {
            shift.Y = view.YMax - content.YMax;
        }
        else if (content.Y > view.Y)
        {
            shift.Y = view.Y - content.Y;
        }
        if (content.Width <= view.Width)
        {
            shift.X = view.X - content.X;
        }
        else if (content.X > view.X)
        {
            shift.X = view.X - content.X;
        }
        else if (content.XMax < view.XMax)
        {
            shift.X = view.XMax - content.XMax;
        }
        if (!Vertical && content.Height > view.Height)
        {
            shift.Y = 0f;
        }
        if (!Horizontal && content.Width > view.Width)
        {
            shift.X = 0f;
        }
        if (shift != Vector2.Zero)
        {
            Content.AnchoredPosition += shift;
            if ((shift.Y != 0f && velocity.Y != 0f) || (shift.X != 0f && velocity.X != 0f))
            {
                velocity = Vector2.Zero;
            }
        }
    }

    /// <summary>The content's and the viewport's rectangles, both in the content's parent coordinates.</summary>
    private bool TryMeasure(out Rect content, out Rect view)
    {
        content = default;
        view = default;
        if (Content is null || Content.destroyed)
        {
            return false;
        }
        // The content is a child of the viewport, so the viewport is the content's parent rectangle.
        var contentParent = Content.Transform.Parent?.gameObject.GetComponent<RectTransform>();
        var parentRect = contentParent is null ? new Rect(0f, 0f, 0f, 0f) : UiLayout.LocalRect(contentParent);
        content = RectTransform.Place(Content, parentRect);
        view = parentRect;
        return true;
    }

    private float PixelsPerUnit()
    {
        var viewport = Viewport ?? GetComponent<RectTransform>();
        if (viewport is null)
        {
            return 1f;
        }
        var local = UiLayout.LocalRect(viewport);
        var screen = viewport.ScreenRect;
        return local.Height > 0f && screen.Height > 0f ? screen.Height / local.Height : 1f;
    }
}
