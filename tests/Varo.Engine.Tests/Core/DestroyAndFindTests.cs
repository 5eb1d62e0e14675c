/*
 * Covers the end of an object's life and the ways to look objects up: delayed destruction, a
 * cached scene singleton, searches by name, tag and type, and layer names. Destroy only marks an
 * object, so the tests call host.Step before they expect it gone. Boss serves as the component to
 * search for, and its Instance property goes through SceneSingleton.Resolve.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;

namespace Varo.Engine.Tests.Core;

public class DestroyAndFindTests
{
    private sealed class Boss : Behaviour
    {
        /// <summary>
        /// Static, so it outlives the host of each test. Resolve therefore has to treat a destroyed
        /// cached object as absent and search again.
        /// </summary>
        private static Boss? instance;

        public static Boss? Instance => SceneSingleton.Resolve(ref instance);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_a_destroyed_object_equals_null()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        GameObject a = null!;
        GameObject b = null!;
        host.BuildScene("D", _ =>
        {
            a = new GameObject("a");
            b = new GameObject("b");
            new GameObject("child").Transform.SetParent(a.Transform);
        });
        EngineObject.Destroy(a);
        // With 0.1 s frames a delay of 0.25 s is still running after two steps (0.2 s) and has
        // passed after the third (0.3 s).
        EngineObject.Destroy(b, 0.25f);
        Assert.False(a == null);
        Assert.NotNull(GameObject.Find("a"));
        host.Step();
        // The variable still holds a reference; the engine's own equality makes a destroyed object
        // compare equal to null. That is why IsDestroyed can still be read from it.
        Assert.True(a == null);
        Assert.True(a!.IsDestroyed);
        // The child was never destroyed directly; it goes with its parent.
        Assert.Null(GameObject.Find("child"));
        host.Step();
        Assert.False(b == null);
        host.Step();
        Assert.True(b == null);
    }

    [Fact]
    public void The_lazy_singleton_searches_again_once_its_cache_is_destroyed()
    {
        using var host = new HeadlessHost();
        Boss first = null!;
        host.BuildScene("S", _ => first = new GameObject("boss1").AddComponent<Boss>());
        Assert.Same(first, Boss.Instance);
        var second = new GameObject("boss2").AddComponent<Boss>();
        // A second boss does not displace the cached one while that one is alive.
        Assert.Same(first, Boss.Instance);
        EngineObject.Destroy(first.GameObject);
        host.Step();
        Assert.Same(second, Boss.Instance);
        second.GameObject.SetActive(false);
        EngineObject.Destroy(second.GameObject);
        host.Step();
        Assert.Null(Boss.Instance);
    }

    [Fact]
    public void After_a_fruitless_search_a_singleton_still_finds_an_object_that_comes_alive_later()
    {
        using var host = new HeadlessHost();
        GameObject sleeping = null!;
        host.BuildScene("S", _ =>
        {
            sleeping = new GameObject("sleeping");
            sleeping.AddComponent<Boss>();
            sleeping.SetActive(false);
        });
        Assert.Null(Boss.Instance);
        // Asks twice so that a remembered failure would show: an empty result must not stop a
        // later search from finding the boss once it is active.
        Assert.Null(Boss.Instance);
        sleeping.SetActive(true);
        Assert.Same(sleeping.GetComponent<Boss>(), Boss.Instance);
        EngineObject.Destroy(sleeping);
        host.Step();
        Assert.Null(Boss.Instance);
        var added = new GameObject("added").AddComponent<Boss>();
        Assert.Same(added, Boss.Instance);
    }

    [Fact]
    public void Finding_by_type_name_and_tag_sees_active_objects_only()
    {
        using var host = new HeadlessHost();
        host.BuildScene("F", _ =>
        {
            var road = new GameObject("Road") { Tag = "Collision" };
            var rail = new GameObject("Rail") { Tag = "Collision" };
            rail.Transform.SetParent(road.Transform);
            var hidden = new GameObject("Hidden") { Tag = "Collision" };
            hidden.AddComponent<Boss>();
            hidden.SetActive(false);
        });
        Assert.NotNull(GameObject.Find("Rail"));
        // A slash in the name walks the hierarchy from parent to child.
        Assert.NotNull(GameObject.Find("Road/Rail"));
        Assert.Null(GameObject.Find("Hidden"));
        // Three objects carry the tag, but Hidden is inactive, so only Road and Rail count.
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Collision").Length);
        Assert.Equal("Road", GameObject.FindWithTag("Collision")!.Name);
        Assert.Null(EngineObject.FindObjectOfType<Boss>());
        Assert.NotNull(EngineObject.FindObjectOfType<Boss>(includeInactive: true));
    }

    [Fact]
    public void Layers_are_32_named_slots()
    {
        LayerMask.SetLayerName(20, "TestLayerTwenty");
        Assert.Equal(20, LayerMask.NameToLayer("TestLayerTwenty"));
        Assert.Equal("Default", LayerMask.LayerToName(0));
        Assert.Equal(-1, LayerMask.NameToLayer("nope"));
        // Layer 20 gives bit 20 and Default gives bit 0, so the mask is 1048576 + 1 = 1048577. The
        // unknown name adds no bit and raises no exception.
        Assert.Equal((1 << 20) | 1, LayerMask.GetMask("TestLayerTwenty", "Default", "nope"));
        using var host = new HeadlessHost();
        host.BuildScene("L", _ => { });
        // Valid layers run from 0 to 31. Setting 32 logs an error and leaves the object on layer
        // 0.
        var go = new GameObject("x") { Layer = 32 };
        Assert.Equal(0, go.Layer);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
