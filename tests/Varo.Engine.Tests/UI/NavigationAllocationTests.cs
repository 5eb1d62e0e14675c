/*
 * Measures that keyboard navigation, the focus ring and the back key allocate no managed memory on
 * this thread after a warm-up. One round of input runs unmeasured, and an identical one runs
 * between two readings of the thread's allocation counter.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.UI;

namespace Varo.Engine.Tests.UI;

[Collection(AllocationMeasuring.Name)]
public class NavigationAllocationTests
{
    [Fact]
    public void Moving_the_focus_drawing_its_ring_and_going_back_allocate_nothing_once_warmed()
    {
        using var host = new HeadlessHost();
        // The capacity is reserved up front so that recording a back press does not grow the list
        // during the measured round.
        var backs = new List<int>(64);
        host.BuildScene("Column", _ =>
        {
            var canvas = UiFactory.Canvas();
            canvas.GameObject.AddComponent<CancelAction>().OnCancelled.AddListener(() => backs.Add(1));
            for (var i = 0; i < 6; i++)
            {
                UiFactory.Button(canvas.Transform, "B" + i, UiAnchor.Top, new Vector2(0f, -20f - 100f * i), new Vector2(300f, 80f));
            }
        });
        var ui = UiSystem.Of(host.Engine);
        void Round()
        {
            Keys.Hold(host, KeyCode.DownArrow, 60);
            Keys.Hold(host, KeyCode.UpArrow, 60);
            Keys.Press(host, KeyCode.Escape);
            ui.Prepare();
        }
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The ring and the two back presses, one per round, show that the measured work really
        // took place.
        Assert.NotNull(ui.FocusRingRect);
        Assert.Equal(2, backs.Count);
        Assert.Equal(0L, allocated);
    }
}
