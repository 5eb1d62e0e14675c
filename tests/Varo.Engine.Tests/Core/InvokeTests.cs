/*
 * Checks calls scheduled by method name: single and repeating ones, their link to scaled time,
 * cancelling, and what ends them. Counter counts the calls, and Scene places it in a host with 0.1
 * s frames, so each step moves the schedule by a tenth of a second.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;
using Varo.Engine.Timing;

namespace Varo.Engine.Tests.Core;

public class InvokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Ticks;
        public int Once;

        public void Tick() => Ticks++;

        /// <summary>
        /// Private on purpose of the lookup: Invoke finds the method by its name, whatever its
        /// access level.
        /// </summary>
        private void Fire() => Once++;
    }

    private static (HeadlessHost, Counter) Scene()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        Counter c = null!;
        host.BuildScene("Invoke", _ => c = new GameObject("c").AddComponent<Counter>());
        return (host, c);
    }

    [Fact]
    public void Invoke_and_InvokeRepeating_count_scaled_time()
    {
        var (host, c) = Scene();
        using var _ = host;
        c.Invoke("Fire", 0.25f);
        c.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.2f);
        // Tick is due at 0.1, 0.3, 0.5 and 0.7 s and Fire at 0.25 s. Two steps reach 0.2 s, so
        // only one Tick has run.
        host.Step(2);
        Assert.Equal(0, c.Once);
        Assert.Equal(1, c.Ticks);
        host.Step(1);
        Assert.Equal(1, c.Once);
        Assert.False(c.IsInvoking("Fire"));
        host.Engine.Time.TimeScale = 0f;
        host.Step(20);
        // The third step brought the second Tick. Twenty frames at time scale 0 add none, because
        // the schedule's clock stands still.
        Assert.Equal(2, c.Ticks);
        host.Engine.Time.TimeScale = 1f;
        // Four more steps go from 0.3 to 0.7 s and bring the calls due at 0.5 and 0.7, making
        // four.
        host.Step(4);
        Assert.Equal(4, c.Ticks);
    }

    [Fact]
    public void Delayed_calls_survive_disabling_and_deactivation_but_end_with_the_object()
    {
        var (host, c) = Scene();
        using var _ = host;
        c.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.1f);
        c.Enabled = false;
        c.GameObject.SetActive(false);
        host.Step(3);
        // Neither the disabled component nor the inactive object holds back the calls at 0.1, 0.2
        // and 0.3 s.
        Assert.Equal(3, c.Ticks);
        // The object goes at the end of the frame, after that frame's call.
        EngineObject.Destroy(c.GameObject);
        host.Step(3);
        Assert.Equal(4, c.Ticks);
    }

    [Fact]
    public void CancelInvoke_by_name_stops_only_that_call_and_unknown_names_log()
    {
        var (host, c) = Scene();
        using var _ = host;
        c.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.1f);
        c.Invoke("Fire", 0.3f);
        c.CancelInvoke(nameof(Counter.Tick));
        // An unknown name does not throw; it leaves an error that names the class and the method.
        c.Invoke("NoSuchMethod", 0.1f);
        host.Step(4);
        Assert.Equal(0, c.Ticks);
        Assert.Equal(1, c.Once);
        Assert.True(host.Log.Contains(LogLevel.Error, "Trying to Invoke method: Counter.NoSuchMethod couldn't be called."));
    }
}
