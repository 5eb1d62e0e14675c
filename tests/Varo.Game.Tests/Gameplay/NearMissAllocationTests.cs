/*
 * Measures the bytes allocated while a second chain of near misses is played, after a first chain
 * has filled the pools. The counter is per thread, so the frames must run on the test's own
 * thread.
 */
using Varo.Game.Menu;

namespace Varo.Game.Tests.Gameplay;

[Collection(AllocationMeasuring.Name)]
public class NearMissAllocationTests
{
    [Fact]
    public void A_second_chain_of_near_misses_allocates_nothing_once_the_first_has_warmed_the_pools()
    {
        using var play = new PlayFixture(decorateScene: _ =>
        {
            // Two chains of three passes, far enough apart for the chain to start again in between.
            foreach (var z in new[] { 15f, 30f, 45f, 165f, 180f, 195f })
            {
                PlayFixture.TrafficCar("Traffic " + z, z % 2f == 0f ? 1.6f : -1.6f, z);
            }
        });
        Assert.NotNull(Varo_Properties.Instance.nearMissAudioClip);
        play.Drive(100f);
        // At time scale 1.2 this is 5.4 game seconds, or 150 m: past the car at 45 and short of
        // the one at 165.
        play.Game.RunSeconds(4.5f);
        Assert.Equal(3, play.Player.nearMisses);
        Assert.Equal(0, play.Player.combo);

        var before = GC.GetAllocatedBytesForCurrentThread();
        play.Game.RunSeconds(3f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(6, play.Player.nearMisses);
        // Each chain pays 100 + 133 + 200 = 433.
        Assert.Equal(433 * 2, play.Player.totalCoins);
        Assert.Equal(0L, allocated);
    }
}
