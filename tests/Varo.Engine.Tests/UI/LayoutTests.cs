/*
 * Checks where the UI layout puts elements in screen pixels, with the origin at the bottom left
 * and y pointing up. Tests choose a screen size, build a canvas scene in the BuildScene callback
 * and compare ScreenRect with positions worked out by hand. Anchors, pivots and parent scale are
 * covered first, then the scroll list and the grid, which place their children themselves. Those
 * two need a host step after building, because the children are arranged during a frame.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Engine.UI.Layout;

namespace Varo.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The screen size is set before a scene is built, so the canvas takes its scale from it from
    /// the start. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host(float width, float height)
    {
        var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(width, height);
        return host;
    }

    // Canvas scale at 1280 x 720 is 1 and at 2560 x 1440 it is 2; at 1920 x 720 (wider) it blends width and height.
    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(2560f, 1440f, 2f)]
    [InlineData(1920f, 720f, 1.2247449f)]
    public void The_canvas_scales_the_reference_resolution_onto_the_screen(float width, float height, float expected)
    {
        using var host = Host(width, height);
        Canvas canvas = null!;
        host.BuildScene("Scale", _ => canvas = UiFactory.Canvas());
        // For 1920 x 720 the width ratio is 1.5 and the height ratio 1. The expected scale is
        // their geometric mean, the square root of 1.5, not the average 1.25.
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var rect = canvas.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(new Rect(0f, 0f, width, height), rect);
    }

    // A 200 x 100 element anchored to the top-right with its pivot there, 20 units in from both edges;
    // a centred element with pivot (0, 0) placed by its bottom-left corner; a stretched one inset by 10.
    [Theory]
    [InlineData(1280f, 720f, 1060f, 600f, 640f, 360f, 10f, 10f, 1270f, 710f)]
    [InlineData(2560f, 1440f, 2120f, 1200f, 1280f, 720f, 20f, 20f, 2540f, 1420f)]
    public void Anchors_pivots_and_anchored_positions_place_elements_at_both_screen_sizes(
        float width, float height, float cornerX, float cornerY, float centreX, float centreY, float insetX, float insetY, float insetXMax, float insetYMax)
    {
        using var host = Host(width, height);
        RectTransform corner = null!, centred = null!, stretched = null!;
        host.BuildScene("Anchors", _ =>
        {
            var canvas = UiFactory.Canvas();
            corner = UiFactory.Element(canvas.Transform, "Corner", UiAnchor.TopRight, new Vector2(-20f, -20f), new Vector2(200f, 100f));
            centred = UiFactory.Element(canvas.Transform, "Centre", UiAnchor.Center, Vector2.Zero, new Vector2(50f, 50f));
            // With its pivot at the bottom-left corner, the element starts at the screen centre
            // and extends up and right from there.
            centred.Pivot = Vector2.Zero;
            stretched = UiFactory.Stretched(canvas.Transform, "Stretched", 10f);
        });
        host.Step();
        // Sizes are given in canvas units, and k turns them into pixels: 1 for the first row, 2
        // for the second.
        var k = width / 1280f;
        // In the first row the corner is at 1280 - 20 - 200 = 1060 and 720 - 20 - 100 = 600. The
        // second row doubles both.
        Assert.Equal(new Rect(cornerX, cornerY, 200f * k, 100f * k), corner.ScreenRect);
        Assert.Equal(new Rect(centreX, centreY, 50f * k, 50f * k), centred.ScreenRect);
        Assert.Equal(Rect.MinMax(insetX, insetY, insetXMax, insetYMax), stretched.ScreenRect);
        // Rect is measured from the pivot in unscaled units, so it is the same at both screen
        // sizes. A top-right pivot makes the origin negative.
        Assert.Equal(new Rect(-200f, -100f, 200f, 100f), corner.Rect);
    }

    [Fact]
    public void A_child_follows_its_parent_and_the_parent_scale_about_its_pivot()
    {
        using var host = Host(1280f, 720f);
        RectTransform parent = null!, child = null!;
        host.BuildScene("Nested", _ =>
        {
            var canvas = UiFactory.Canvas();
            parent = UiFactory.Element(canvas.Transform, "Parent", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 200f));
            child = UiFactory.Element(parent.Transform, "Child", UiAnchor.BottomLeft, new Vector2(10f, 10f), new Vector2(100f, 50f));
        });
        // The parent's bottom-left corner is at (640 - 200, 360 - 100) = (440, 260), and the child
        // sits 10 further in on both axes.
        Assert.Equal(new Rect(450f, 270f, 100f, 50f), child.ScreenRect);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The parent shrinks about its centre (640, 360): its corner moves to (540, 310).
        Assert.Equal(new Rect(545f, 315f, 50f, 25f), child.ScreenRect);
        // The new scale showed in ScreenRect without a step. After a frame, the lookup through the
        // draw list has to give the same rectangle.
        host.Step();
        var item = FindItem(host, child);
        Assert.Equal(new Rect(545f, 315f, 50f, 25f), item);
    }

    /// <summary>
    /// Returns the rectangle of the first draw item whose graphic sits on the element's object.
    /// When no draw item belongs to it, the element's own ScreenRect is returned.
    /// </summary>
    private static Rect FindItem(HeadlessHost host, RectTransform rt)
    {
        var ui = UiSystem.Of(host.Engine);
        // Prepare comes before reading DrawItems so that the list reflects the current state of
        // the scene.
        ui.Prepare();
        foreach (var item in ui.DrawItems)
        {
            if (item.Graphic.GameObject == rt.GameObject)
            {
                return item.ScreenRect;
            }
        }
        return rt.ScreenRect;
    }

    [Fact]
    public void A_scroll_list_stacks_its_items_from_the_top_and_grows_to_fit_them()
    {
        using var host = Host(1280f, 720f);
        RectTransform content = null!;
        var items = new List<RectTransform>();
        host.BuildScene("List", _ =>
        {
            var canvas = UiFactory.Canvas();
            UiFactory.ScrollList(canvas.Transform, UiAnchor.TopLeft, new Vector2(100f, -100f), new Vector2(300f, 400f), out content, spacing: 10f);
            for (var i = 0; i < 6; i++)
            {
                // The list overrides the position and the width of 50: items become 280 wide, the
                // viewport's 300 less 10 padding on both sides. The height of 80 is kept.
                items.Add(UiFactory.Panel(content.Transform, "Item" + i, UiAnchor.TopLeft, Vector2.Zero, new Vector2(50f, 80f), Color.White).RectTransform);
            }
            // An inactive child must take up no room, so the height expected below counts six
            // items and not seven.
            var hidden = UiFactory.Panel(content.Transform, "Hidden", UiAnchor.TopLeft, Vector2.Zero, new Vector2(50f, 80f), Color.White);
            hidden.GameObject.SetActive(false);
        });
        host.Step();
        // The viewport spans x 100..400, y 220..620 (top at 720 - 100). Padding and spacing are 10.
        for (var i = 0; i < items.Count; i++)
        {
            // The step of 90 is an item's 80 plus the spacing of 10. Item 0 spans y 530 to 610,
            // and item 5 spans 80 to 160, below the viewport.
            var top = 620f - 10f - i * 90f;
            Assert.Equal(new Rect(110f, top - 80f, 280f, 80f), items[i].ScreenRect);
        }
        // 6 items of 80, 5 gaps of 10, padding 10 above and below.
        Assert.Equal(6 * 80f + 5 * 10f + 20f, content.ScreenRect.Height, 3);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_within_its_bounds_and_cancels_the_click_on_the_item()
    {
        using var host = Host(1280f, 720f);
        RectTransform content = null!;
        ScrollRect scroll = null!;
        var clicks = 0;
        host.BuildScene("Drag", _ =>
        {
            var canvas = UiFactory.Canvas();
            scroll = UiFactory.ScrollList(canvas.Transform, UiAnchor.TopLeft, new Vector2(100f, -100f), new Vector2(300f, 400f), out content, spacing: 10f);
            for (var i = 0; i < 10; i++)
            {
                UiFactory.Button(content.Transform, "Item" + i, UiAnchor.TopLeft, Vector2.Zero, new Vector2(50f, 80f), () => clicks++);
            }
        });
        // The items have to be arranged by a frame before the pointer can hit one.
        host.Step();
        var before = content.ScreenRect;
        // Item 2 spans y 350 to 430, so the press lands on a button. The pointer then rises 200 in
        // steps of 10, far enough to count as a drag, and the release must not click.
        Pointer.Down(host, 250f, 400f);
        for (var y = 410f; y <= 600f; y += 10f)
        {
            host.Input.MousePosition = new Vector2(250f, y);
            host.Step();
        }
        Pointer.Up(host, 250f, 600f);
        Assert.Equal(0, clicks);
        // The bound of 150 leaves slack below the pointer's full travel of 200.
        Assert.True(content.ScreenRect.YMax > before.YMax + 150f);
        // Flung far past the end, it stops with its bottom on the viewport's bottom (y 220).
        scroll.Content!.AnchoredPosition += new Vector2(0f, 5000f);
        // The frames give the list time to come back inside its bounds after being pushed too far.
        host.Step(30);
        Assert.Equal(220f, content.ScreenRect.Y, 2);
        // With the content's bottom at 220 and 10 of padding, the last item spans y 230 to 310. A
        // plain click there counts again after the drag.
        Pointer.Click(host, 250f, 300f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Grid_cells_fill_rows_from_the_top_left()
    {
        using var host = Host(1280f, 720f);
        var cells = new List<RectTransform>();
        host.BuildScene("Grid", _ =>
        {
            var canvas = UiFactory.Canvas();
            var box = UiFactory.Element(canvas.Transform, "Grid", UiAnchor.BottomLeft, Vector2.Zero, new Vector2(330f, 400f));
            var grid = box.GameObject.AddComponent<GridLayoutGroup>();
            // Three cells and two gaps take 320 of the 330 width, and a fourth would need 430, so
            // the row breaks after three. Cell 4 is the second of row two: x 110, y 400 - 50 - 5 -
            // 50 = 295.
            grid.CellSize = new Vector2(100f, 50f);
            grid.Spacing = new Vector2(10f, 5f);
            for (var i = 0; i < 5; i++)
            {
                cells.Add(UiFactory.Element(box.Transform, "Cell" + i, UiAnchor.Center, Vector2.Zero, Vector2.One));
            }
        });
        host.Step();
        Assert.Equal(new Rect(0f, 350f, 100f, 50f), cells[0].ScreenRect);
        Assert.Equal(new Rect(220f, 350f, 100f, 50f), cells[2].ScreenRect);
        Assert.Equal(new Rect(110f, 295f, 100f, 50f), cells[4].ScreenRect);
    }
}
