using Varo.Engine.Core;
using Varo.Engine.Logging;

namespace Varo.Engine.UI;

/// <summary>
/// Places a user-interface element inside its parent's rectangle. Anchors are fractions of the parent
/// rectangle; the pivot is a fraction of this one; <see cref="AnchoredPosition"/> is the pivot's offset from the
/// anchor point and <see cref="SizeDelta"/> what this rectangle adds to the anchors' span. Units are canvas
/// units (1280 x 720 reference), y up. The Transform's local scale scales the element about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    [NonSerialized] internal Rect screenRect;
    [NonSerialized] internal int layoutFrame = -1;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = Finite(value, anchorMin);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = Finite(value, anchorMax);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = Finite(value, pivot);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = Finite(value, anchoredPosition);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = Finite(value, sizeDelta);
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>This element's rectangle relative to its pivot (x and y are the negative pivot offsets).</summary>
    public Rect Rect
    {
        get
        {
            var r = UiLayout.LocalRect(this);
            return new Rect(-r.Width * pivot.X, -r.Height * pivot.Y, r.Width, r.Height);
        }
    }

    /// <summary>Where the element is drawn, in screen pixels with the origin at the bottom-left.</summary>
    public Rect ScreenRect => UiLayout.ScreenRect(this);

    /// <summary>The rectangle this element gets from its parent and anchors, in its parent's coordinates.</summary>
    internal static Rect Place(RectTransform rt, Rect parent)
    {
        var minX = parent.X + parent.Width * rt.anchorMin.X;
        var minY = parent.Y + parent.Height * rt.anchorMin.Y;
        var maxX = parent.X + parent.Width * rt.anchorMax.X;
        var maxY = parent.Y + parent.Height * rt.anchorMax.Y;
        var width = maxX - minX + rt.sizeDelta.X;
        var height = maxY - minY + rt.sizeDelta.Y;
        var pivotX = minX + (maxX - minX) * rt.pivot.X + rt.anchoredPosition.X;
        var pivotY = minY + (maxY - minY) * rt.pivot.Y + rt.anchoredPosition.Y;
        return new Rect(pivotX - width * rt.pivot.X, pivotY - height * rt.pivot.Y, width, height);
    }

    private static Vector2 Finite(Vector2 value, Vector2 previous)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y))
        {
            return value;
        }
        Log.Warning("A rectangle transform value must be finite, not " + value + "; it is left unchanged.");
        return previous;
    }
}
