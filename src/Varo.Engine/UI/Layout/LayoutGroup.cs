using Varo.Engine.Core;

namespace Varo.Engine.UI.Layout;

/// <summary>
/// Places the active children of its element. Laid out by the UI system once per frame before drawing and before
/// the pointer is routed; children get top-left anchors, their size in <c>SizeDelta</c>, and keep their pivots.
/// </summary>
public abstract class LayoutGroup : SwitchableComponent
{
    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size this group needs for its children, given its current rectangle.</summary>
    public abstract Vector2 PreferredSize(Rect rect);

    /// <summary>Places the children inside <paramref name="rect"/> (this element's rectangle, parent coordinates).</summary>
    internal abstract void Arrange(Rect rect);

    protected static float AlignX(TextAnchor a) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>0 for the top row, 1 for the bottom.</summary>
    protected static float AlignYFromTop(TextAnchor a) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>The next child that takes part in the layout, at or after <paramref name="index"/>; null at the end.</summary>
    protected RectTransform? NextChild(ref int index)
    {
        var t = Transform;
        while (index < t.ChildCount)
        {
            var child = t.GetChild(index++).gameObject;
            if (!child.ActiveSelf)
            {
                continue;
            }
            var rt = child.GetComponent<RectTransform>();
            if (rt is null)
            {
                continue;
            }
            var element = child.GetComponent<LayoutElement>();
            if (element is not null && element.Enabled && element.IgnoreLayout)
            {
                continue;
            }
            return rt;
        }
        return null;
    }

    /// <summary>A child's preferred size: its layout element, else its own layout group's need, else its current size.</summary>
    internal static Vector2 ChildSize(RectTransform child, Rect parentRect)
    {
        var own = RectTransform.Place(child, parentRect);
        var size = own.Size;
        var group = child.gameObject.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled && child.gameObject.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter)
        {
            var preferred = group.PreferredSize(own);
            if (fitter.HorizontalFit == FitMode.PreferredSize)
            {
                size.X = preferred.X;
            }
            if (fitter.VerticalFit == FitMode.PreferredSize)
            {
                size.Y = preferred.Y;
            }
        }
        var element = child.gameObject.GetComponent<LayoutElement>();
        if (element is not null && element.Enabled)
        {
            if (element.PreferredWidth >= 0f)
            {
                size.X = element.PreferredWidth;
            }
            if (element.PreferredHeight >= 0f)
            {
                size.Y = element.PreferredHeight;
            }
        }
        return size;
    }

    /// <summary>Puts a child at (x, y) with size (w, h), all in the parent's coordinates, y up, (x, y) its bottom-left.</summary>
    protected static void Place(RectTransform child, Rect parentRect, float x, float y, float w, float h)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(w, h);
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + w * pivot.X - parentRect.X, y + h * pivot.Y - parentRect.YMax);
    }
}
