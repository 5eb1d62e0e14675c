/*
 * Turns a pointer position into a number within a range and shows it by moving the anchors of two
 * rectangles. A press or drag goes through SetFromPointer to NormalizedValue and Value, and ends
 * in the private Set, as do the limit setters and SetValueWithoutNotify. Set checks, clamps and
 * rounds the input, then redraws before it notifies. UpdateVisuals works from the stored value, so
 * the handle shows what was accepted and not the raw pointer position.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.UI.Events;

namespace Varo.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, always kept inside them, shown by stretching
/// <see cref="FillRect"/> and moving <see cref="HandleRect"/>. Pressing or dragging sets it from the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>
    /// The limits are stored as given, in either order, and Low and High sort them on each read: 5
    /// here with 1 in maxValue makes the range 1 to 5.
    /// </summary>
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;

    public UiValueEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    /// <summary>
    /// Assigning it redraws nothing; the next UpdateVisuals, run by Awake or Set, picks it up.
    /// </summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => minValue;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning("A slider's minimum must be a finite number, not " + value + ".");
                return;
            }
            minValue = value;
            // The new limit may exclude the stored value, so it goes through Set again: with a
            // maximum of 10, raising the minimum to 3 turns 2 into 3 and notifies.
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning("A slider's maximum must be a finite number, not " + value + ".");
                return;
            }
            maxValue = value;
            Set(this.value, true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => Low == High ? 0f : MathUtil.InverseLerp(Low, High, value);
        set => Value = MathUtil.Lerp(Low, High, value);
    }

    private float Low => MathF.Min(minValue, maxValue);

    private float High => MathF.Max(minValue, maxValue);

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void SetFromPointer(Vector2 position)
    {
        // Anchors are fractions of the parent's rectangle, so the pointer is measured against the
        // parent of the fill, else of the handle, else against the slider's own rectangle.
        var track = (FillRect?.Transform.Parent ?? HandleRect?.Transform.Parent)?.gameObject.GetComponent<RectTransform>()
            ?? GetComponent<RectTransform>();
        if (track is null)
        {
            return;
        }
        var r = track.ScreenRect;
        // On a track starting at X 100 and 200 wide, a pointer at 150 gives 0.25 left to right and
        // 0.75 right to left. A track without size gives 0 instead of dividing by zero.
        var t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0f ? (position.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0f ? 1f - (position.X - r.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0f ? (position.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0f ? 1f - (position.Y - r.Y) / r.Height : 0f,
        };
        NormalizedValue = MathUtil.Clamp01(t);
    }

    private void Set(float input, bool notify)
    {
        if (!float.IsFinite(input))
        {
            Log.Warning("A slider's value must be a finite number, not " + input + "; it stays at " + value + ".");
            input = value;
        }
        var clamped = MathUtil.Clamp(input, Low, High);
        if (wholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }
        if (clamped == value)
        {
            // An unchanged value can still need a redraw: when the maximum goes from 10 to 20, a
            // value of 5 moves from fraction 0.5 to 0.25, without an event.
            UpdateVisuals();
            return;
        }
        value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = horizontal ? 0 : 1;
        if (FillRect is not null && !FillRect.destroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reversed)
            {
                Set(ref min, axis, 1f - t);
            }
            else
            {
                Set(ref max, axis, t);
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null && !HandleRect.destroyed)
        {
            // Both anchors get the same place on the sliding axis, so the handle follows a point
            // there, while across it they keep spanning the whole parent.
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = reversed ? 1f - t : t;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0)
        {
            v.X = x;
        }
        else
        {
            v.Y = x;
        }
    }
}
