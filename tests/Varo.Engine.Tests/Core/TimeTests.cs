/*
 * Checks the engine clock by giving a headless host a chosen frame time, changing the time scale
 * and stepping. Scaled and unscaled values are compared side by side, since the cap and the scale
 * affect just the first.
 */
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Timing;

namespace Varo.Engine.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// The frame is capped at 1/3 s before scaling: a 1 s frame at scale 2 gives 2/3, not 2. The
    /// unscaled delta keeps the full 1 s.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 1f, 0.016f)]
    [InlineData(1.0f, 1f, 1f / 3f)]
    [InlineData(1.0f, 2f, 2f / 3f)]
    [InlineData(0.02f, 0f, 0f)]
    public void DeltaTime_is_the_capped_frame_time_times_the_time_scale(float frame, float scale, float expected)
    {
        using var host = new HeadlessHost(frameTime: frame);
        host.Engine.Time.TimeScale = scale;
        host.Step();
        Assert.Equal(expected, host.Engine.Time.DeltaTime, 5);
        Assert.Equal(frame, host.Engine.Time.UnscaledDeltaTime, 5);
        Assert.Equal(1, host.Engine.Time.FrameCount);
    }

    /// <summary>
    /// A refused value leaves the current one in place, here the starting 1 and 0.01, and logs one
    /// error for each assignment.
    /// </summary>
    [Fact]
    public void Bad_time_scale_and_step_values_are_refused_with_a_log()
    {
        using var host = new HeadlessHost();
        host.Engine.Time.TimeScale = -1f;
        host.Engine.Time.FixedDeltaTime = 0f;
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Equal(0.01f, host.Engine.Time.FixedDeltaTime);
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Game_time_stalls_at_time_scale_zero_while_unscaled_time_runs()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        host.Step(5);
        host.Engine.Time.TimeScale = 0f;
        host.Step(5);
        // Five frames of 0.1 s count towards game time, while all ten count towards unscaled time.
        // Four decimals absorb float rounding.
        Assert.Equal(0.5f, host.Engine.Time.Time, 4);
        Assert.Equal(1.0f, host.Engine.Time.UnscaledTime, 4);
    }
}
