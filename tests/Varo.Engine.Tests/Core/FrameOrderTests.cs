/*
 * Fixes the order of work inside one engine frame and the moment at which a requested scene load
 * takes effect. OrderProbe notes its callbacks, coroutines and delayed call in a Journal, but only
 * while Armed, so the start-up frames leave no entries. The first test then captures a single
 * frame from fixed step to destruction, and the second asks for a load from the draw hook.
 */
using System.Collections;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Routines;
using Varo.Engine.Scenes;

namespace Varo.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class OrderProbe : Behaviour
    {
        public readonly List<string> Journal = new();
        public bool Armed;

        protected override void Start()
        {
            StartCoroutine(Routine());
            StartCoroutine(EndOfFrame());
        }

        protected override void FixedUpdate() => Mark("fixed");

        protected override void Update()
        {
            Mark("update");
            // Queued anew in each Update with no delay, so one call falls due per frame, after
            // Update and before the coroutines resume.
            Invoke(nameof(Tick), 0f);
        }

        protected override void LateUpdate() => Mark("late");

        private void Tick() => Mark("invoke");

        private IEnumerator Routine()
        {
            while (true)
            {
                Mark("routine");
                yield return null;
            }
        }

        private IEnumerator EndOfFrame()
        {
            while (true)
            {
                // Waits before marking, unlike Routine, so that the entry always comes from the
                // end-of-frame slot, after drawing.
                yield return WaitForEndOfFrame.Instance;
                Mark("endOfFrame");
            }
        }

        protected override void OnDestroy() => Mark("destroyed");

        private void Mark(string what)
        {
            if (Armed)
            {
                Journal.Add(what);
            }
        }
    }

    [Fact]
    public void A_frame_runs_fixed_steps_update_delayed_calls_routines_late_update_draw_end_of_frame_then_destroys()
    {
        // A 0.01 s frame holds one fixed step, so "fixed" is expected exactly once.
        using var host = new HeadlessHost(frameTime: 0.01f);
        OrderProbe probe = null!;
        host.BuildScene("Order", _ => probe = new GameObject("probe").AddComponent<OrderProbe>());
        // Start runs and launches the coroutines during these unarmed frames, which keeps start-up
        // work out of the captured frame.
        host.Step(2);
        probe.Armed = true;
        host.Engine.Draw = () => probe.Journal.Add("draw");
        // Requested before the frame, yet the probe still gets all of its callbacks; OnDestroy
        // comes last.
        EngineObject.Destroy(probe.GameObject);
        host.Step();
        Assert.Equal(new[] { "fixed", "update", "invoke", "routine", "late", "draw", "endOfFrame", "destroyed" }, probe.Journal);
        Assert.True(probe == null);
    }

    [Fact]
    public void A_scene_load_asked_for_during_a_frame_happens_at_its_end()
    {
        using var host = new HeadlessHost();
        host.Engine.SceneManager.Register(0, "First", _ => new GameObject("a"));
        host.Engine.SceneManager.Register(1, "Second", _ => new GameObject("b"));
        host.LoadScene("First");
        // The hook only stores the request when the frame draws, so First is still active until
        // host.Step has run.
        host.Engine.Draw = () => SceneManager.LoadScene(1);
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        host.Step();
        host.Engine.Draw = null;
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("b"));
        Assert.Null(GameObject.Find("a"));
    }
}
