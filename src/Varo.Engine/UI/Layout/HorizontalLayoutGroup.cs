/*
 * Lays children out in one row, each at the width ChildSize reports. Arrange calls PreferredSize
 * first to get the row's total width, aligns that row inside the padding, then walks the children
 * again in the same order.
 */
namespace Varo.Engine.UI.Layout;

/// <summary>Lines children up from the left.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Children take the group's inner height (true) or keep their own (false).</summary>
    public bool ChildForceExpandHeight { get; set; } = true;

    public override Vector2 PreferredSize(Rect rect)
    {
        float width = 0f, height = 0f;
        var count = 0;
        var index = 0;
        while (NextChild(ref index) is { } child)
        {
            var size = ChildSize(child, rect);
            width += size.X;
            height = MathF.Max(height, size.Y);
            count++;
        }
        if (count > 1)
        {
            width += Spacing * (count - 1);
        }
        return new Vector2(width + Padding.Horizontal, height + Padding.Vertical);
    }

    internal override void Arrange(Rect rect)
    {
        var innerWidth = rect.Width - Padding.Horizontal;
        var innerHeight = rect.Height - Padding.Vertical;
        var innerTop = rect.YMax - Padding.Top;
        var total = PreferredSize(rect).X - Padding.Horizontal;
        // With 300 units inside and a 200-unit row, centring starts 50 in; a row that is too wide
        // gives a negative offset and spills over both sides.
        var x = rect.X + Padding.Left + (innerWidth - total) * AlignX(ChildAlignment);
        var alignY = AlignYFromTop(ChildAlignment);
        var index = 0;
        while (NextChild(ref index) is { } child)
        {
            var size = ChildSize(child, rect);
            var h = ChildForceExpandHeight ? innerHeight : size.Y;
            // A child stretched to the inner height leaves no spare space, so vertical alignment
            // only affects children keeping their own height.
            var y = innerTop - h - (innerHeight - h) * alignY;
            Place(child, rect, x, y, size.X, h);
            x += size.X + Spacing;
        }
    }
}
