/*
 * Asserts that 600 frames of the idle city scene allocate no managed memory once five seconds of
 * warm-up have passed.
 */
using Varo.Game.Tests.Gameplay;

namespace Varo.Game.Tests.Transformation;

[Collection(AllocationMeasuring.Name)]
public class TransformAllocationTests
{
    [Fact]
    public void A_standing_city_frame_with_its_traffic_and_props_allocates_nothing_once_warm()
    {
        var (game, _, _, _) = TransformCityTests.Play();
        using var _g = game;
        game.RunSeconds(5f);
        var frames = new List<(int Frame, long Bytes)>();
        for (var i = 0; i < 600; i++)
        {
            // The counter covers this thread only, so allocations on other threads are not seen.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0)
            {
                // Growing the list allocates too, but outside the measured span.
                frames.Add((i, bytes));
            }
        }
        Assert.True(frames.Count == 0, "allocating frames: " + string.Join(", ", frames.Select(f => f.Frame + ":" + f.Bytes)));
    }
}
