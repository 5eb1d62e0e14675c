/*
 * Checks when coroutines start, resume and stop. Scene() builds a headless host with a fixed frame
 * of 0.1 s and one Runner, whose routines write to a journal as they pass each yield. The tests
 * start a routine, step the host by a known number of frames and read the journal, so the step
 * counts follow from the wait lengths divided by 0.1 s.
 */
using System.Collections;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Routines;
using Varo.Engine.Scenes;
using Varo.Engine.Timing;

namespace Varo.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Journal = new();
        public bool Flag;

        /// <summary>
        /// Passes through one wait of each kind in turn; the journal line after each yield shows
        /// that the wait has ended.
        /// </summary>
        public IEnumerator Waits()
        {
            Journal.Add("start");
            yield return null;
            Journal.Add("next frame");
            yield return new WaitForSeconds(0.5f);
            Journal.Add("after 0.5 s");
            yield return Nested();
            Journal.Add("after nested");
            yield return new WaitUntil(() => Flag);
            Journal.Add("flag");
        }

        private IEnumerator Nested()
        {
            Journal.Add("nested");
            yield return new WaitForSecondsRealtime(0.2f);
            Journal.Add("nested done");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Journal.Add("tick");
                yield return new WaitForSeconds(0.1f);
            }
        }

        /// <summary>
        /// Yielding a Coroutine handle waits for a routine that was started separately, unlike
        /// yielding an IEnumerator as Waits does with Nested.
        /// </summary>
        public IEnumerator WaitsForOther(Coroutine other)
        {
            yield return other;
            Journal.Add("other finished");
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The Runner is assigned inside the
    /// build callback, so it can be used once BuildScene returns.
    /// </summary>
    private static (HeadlessHost, Runner) Scene()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        Runner r = null!;
        host.BuildScene("Routines", _ => r = new GameObject("r").AddComponent<Runner>());
        return (host, r);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_resumes_by_its_waits()
    {
        var (host, r) = Scene();
        using var _ = host;
        r.StartCoroutine(r.Waits());
        Assert.Equal(new[] { "start" }, r.Journal);
        host.Step();
        Assert.Equal("next frame", r.Journal[^1]);
        // The 0.5 s wait began on the previous step. Four frames make 0.4 s, so nothing may resume
        // yet; the fifth ends the wait and runs straight into Nested.
        host.Step(4);
        Assert.Equal("next frame", r.Journal[^1]);
        host.Step();
        Assert.Equal("nested", r.Journal[^1]);
        host.Engine.Time.TimeScale = 0f;
        host.Step(2);
        // Real-time waits ignore the time scale.
        Assert.Equal("after nested", r.Journal[^1]);
        // Flag is still false, so WaitUntil has to hold through any number of frames.
        host.Step(3);
        Assert.Equal("after nested", r.Journal[^1]);
        r.Flag = true;
        host.Step();
        Assert.Equal("flag", r.Journal[^1]);
    }

    [Fact]
    public void Scaled_waits_stall_at_time_scale_zero()
    {
        var (host, r) = Scene();
        using var _ = host;
        r.StartCoroutine(r.Forever());
        host.Engine.Time.TimeScale = 0f;
        host.Step(10);
        Assert.Single(r.Journal);
    }

    [Fact]
    public void Routines_stop_by_name_and_when_the_object_is_deactivated_but_not_when_the_component_is_disabled()
    {
        var (host, r) = Scene();
        using var _ = host;
        r.StartCoroutine("Forever");
        host.Step(2);
        r.StopCoroutine("Forever");
        var count = r.Journal.Count;
        host.Step(3);
        Assert.Equal(count, r.Journal.Count);

        // Starting writes one tick at once, giving count + 1. A larger count after the steps
        // therefore proves that the routine resumed while the component was disabled.
        r.StartCoroutine(r.Forever());
        r.Enabled = false;
        host.Step(2);
        Assert.True(r.Journal.Count > count + 1);
        r.Enabled = true;

        r.GameObject.SetActive(false);
        count = r.Journal.Count;
        // Reactivating must not revive the routine that deactivation stopped, so the journal stays
        // at its length.
        r.GameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(count, r.Journal.Count);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_cannot_start_on_an_inactive_object()
    {
        var (host, r) = Scene();
        using var _ = host;
        var inner = r.StartCoroutine(r.Waits());
        r.StartCoroutine(r.WaitsForOther(inner));
        r.Flag = true;
        // Waits needs about nine frames here: one, five for 0.5 s, two for 0.2 s and one for the
        // flag. Twelve leave room for the waiting routine to finish after it.
        host.Step(12);
        Assert.Equal(new[] { "flag", "other finished" }, r.Journal.TakeLast(2));

        r.GameObject.SetActive(false);
        // A refused start still returns a handle, already done, so a caller can test it without a
        // null check.
        var refused = r.StartCoroutine(r.Forever());
        Assert.True(refused.IsDone);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("inactive"));
    }
}
