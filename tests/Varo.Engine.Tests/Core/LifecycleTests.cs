/*
 * Checks when a component's callbacks run as objects are activated, deactivated, disabled or added
 * at runtime, and how time scale and exceptions affect them. Recorder keeps a Journal of callback
 * names, which the tests compare with the expected order while stepping a headless host. Single
 * builds the usual scene with one recorded object. Several tests clear the Journal midway, so that
 * later asserts see only new entries.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Timing;

namespace Varo.Engine.Tests.Core;

public class LifecycleTests
{
    private static (HeadlessHost Host, Recorder Recorder) Single(bool startActive = true)
    {
        var host = new HeadlessHost(frameTime: 0.01f);
        Recorder recorder = null!;
        host.BuildScene("Life", _ =>
        {
            var go = new GameObject("thing");
            recorder = go.AddComponent<Recorder>();
            // Set inside the scene builder, before the scene starts, so an object that begins
            // inactive has not run Awake.
            go.SetActive(startActive);
        });
        return (host, recorder);
    }

    [Fact]
    public void Awake_and_OnEnable_run_at_scene_start_then_Start_before_the_first_Update()
    {
        var (host, r) = Single();
        using var _ = host;
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.Journal);
        host.Step();
        // Start comes ahead of even the first FixedUpdate. The 0.01 s frame holds one fixed step,
        // hence the single entry.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, r.Journal);
    }

    [Fact]
    public void Reactivation_restarts_components_with_OnEnable_only()
    {
        var (host, r) = Single();
        using var _ = host;
        host.Step();
        r.Journal.Clear();
        r.GameObject.SetActive(false);
        // This frame passes while the object is inactive and must add no update entries.
        host.Step();
        r.GameObject.SetActive(true);
        host.Step();
        // Awake and Start are missing because they run once in a component's life; reactivation
        // repeats only OnEnable.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, r.Journal);
    }

    [Fact]
    public void Object_inactive_at_scene_start_wakes_only_when_first_activated()
    {
        var (host, r) = Single(startActive: false);
        using var _ = host;
        host.Step(3);
        Assert.Empty(r.Journal);
        r.GameObject.SetActive(true);
        // Waking happens within SetActive itself, with no frame in between.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.Journal);
        host.Step();
        Assert.Contains("r.Start", r.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_a_disabled_component_skips_Update()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        Recorder child = null!;
        GameObject parent = null!;
        host.BuildScene("Tree", _ =>
        {
            parent = new GameObject("parent");
            var go = new GameObject("child");
            go.Transform.SetParent(parent.Transform);
            child = go.AddComponent<Recorder>();
        });
        host.Step();
        child.Journal.Clear();
        parent.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // The child's own flag is untouched by its parent; only the combined state in the
        // hierarchy turns false.
        Assert.True(child.GameObject.ActiveSelf);
        host.Step();
        Assert.Equal(new[] { "r.OnDisable" }, child.Journal);

        parent.SetActive(true);
        child.Enabled = false;
        // Cleared after both changes, since activating the parent and disabling the component may
        // add entries of their own. What remains to check is that the frame adds nothing.
        child.Journal.Clear();
        host.Step();
        Assert.Empty(child.Journal);
    }

    [Fact]
    public void Component_added_at_runtime_wakes_at_once_and_starts_next_frame()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        host.BuildScene("Runtime", _ => { });
        var go = new GameObject("late");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.Journal);
        host.Step();
        // Index 2 follows Awake and OnEnable, so Start is the first thing the new frame does for
        // this component.
        Assert.Equal("r.Start", r.Journal[2]);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        var (host, r) = Single();
        using var _ = host;
        host.FrameTime = 0.05f;
        host.Step();
        // A 0.05 s frame holds five fixed steps of 0.01 s.
        Assert.Equal(5, r.Journal.Count(e => e == "r.FixedUpdate"));
        r.Journal.Clear();
        host.Engine.Time.TimeScale = 0.5f;
        host.Step();
        // Half speed gives 0.025 s, or 2.5 fixed steps. Only whole steps run, so the count is 2 or
        // 3 depending on rounding and on time left over from the frame before.
        Assert.InRange(r.Journal.Count(e => e == "r.FixedUpdate"), 2, 3);
        r.Journal.Clear();
        host.Engine.Time.TimeScale = 0f;
        host.Step(3);
        Assert.DoesNotContain("r.FixedUpdate", r.Journal);
        // Update follows frames rather than scaled time, so it still runs once in each of the
        // three stopped frames.
        Assert.Equal(3, r.Journal.Count(e => e == "r.Update"));
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        Recorder r = null!;
        host.BuildScene("Throws", _ =>
        {
            new GameObject("bad").AddComponent<Thrower>();
            r = new GameObject("good").AddComponent<Recorder>();
        });
        host.Step();
        // One object's exception must not cost another object its Update in the same frame.
        Assert.Contains("r.Update", r.Journal);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
