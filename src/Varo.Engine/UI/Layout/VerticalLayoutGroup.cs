/*
 * Stacks the group's children in one column and reports the size that column needs. Both methods
 * walk the children through NextChild and size them with ChildSize, so measuring and placing
 * agree, and Arrange calls PreferredSize for the stack's height.
 */
namespace Varo.Engine.UI.Layout;

/// <summary>Stacks children from the top down.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Children take the group's inner width (true) or keep their own (false).</summary>
    public bool ChildForceExpandWidth { get; set; } = true;

    public override Vector2 PreferredSize(Rect rect)
    {
        float width = 0f, height = 0f;
        var count = 0;
        var index = 0;
        while (NextChild(ref index) is { } child)
        {
            var size = ChildSize(child, rect);
            width = MathF.Max(width, size.X);
            height += size.Y;
            count++;
        }
        if (count > 1)
        {
            // Gaps lie only between children: three children with a spacing of 5 add 10.
            height += Spacing * (count - 1);
        }
        return new Vector2(width + Padding.Horizontal, height + Padding.Vertical);
    }

    internal override void Arrange(Rect rect)
    {
        var innerX = rect.X + Padding.Left;
        var innerWidth = rect.Width - Padding.Horizontal;
        var innerHeight = rect.Height - Padding.Vertical;
        var total = PreferredSize(rect).Y - Padding.Vertical;
        // With y up, the stack starts at the inner top and moves down by a share of the spare
        // height: inner height 100, total 60 and factor 0.5 lower it by 20.
        var y = rect.YMax - Padding.Top - (innerHeight - total) * AlignYFromTop(ChildAlignment);
        var alignX = AlignX(ChildAlignment);
        var index = 0;
        while (NextChild(ref index) is { } child)
        {
            var size = ChildSize(child, rect);
            var w = ChildForceExpandWidth ? innerWidth : size.X;
            var x = innerX + (innerWidth - w) * alignX;
            // Subtracted before placing because a rectangle's y is its bottom edge.
            y -= size.Y;
            Place(child, rect, x, y, w, size.Y);
            y -= Spacing;
        }
    }
}
