/*
 * Checks scene registration, loading by index or name, and what outlives a load. Builders are
 * registered on the host's SceneManager, loads are requested through the static SceneManager
 * methods, and the host is stepped before the result is checked. Two small behaviours report from
 * their own callbacks: Keeper counts its destruction, and Looker records what it can find on
 * waking.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;

namespace Varo.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Keeper : Behaviour
    {
        public int Destroyed;

        /// <summary>
        /// Marks the whole GameObject, so the "menu" object survives along with this component.
        /// </summary>
        protected override void Awake() => DontDestroyOnLoad(GameObject);

        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void Scenes_load_by_index_and_name_and_marked_objects_survive()
    {
        using var host = new HeadlessHost();
        var menu = host.Engine.SceneManager;
        menu.Register(0, "MainMenu", _ => new GameObject("menu").AddComponent<Keeper>());
        menu.Register(1, "HighwayDay", _ => new GameObject("road"));
        host.LoadScene("MainMenu");
        var keeper = EngineObject.FindObjectOfType<Keeper>()!;
        SceneManager.LoadScene(1);
        // The load request is given a frame to take effect before the active scene is read.
        host.Step();
        Assert.Equal("HighwayDay", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        Assert.False(keeper == null);
        // Complements the null comparison: the kept object must not have received OnDestroy during
        // the load either.
        Assert.Equal(0, keeper.Destroyed);
        Assert.NotNull(GameObject.Find("menu"));
        Assert.NotNull(GameObject.Find("road"));
        // "road" was never marked, so leaving its scene has to remove it.
        SceneManager.LoadScene("MainMenu");
        host.Step();
        Assert.Null(GameObject.Find("road"));
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        host.Engine.SceneManager.Register(0, "MainMenu", _ => new GameObject("menu"));
        host.LoadScene("MainMenu");
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(42);
        host.Step();
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("menu"));
        // One error for the unknown name and one for the unknown index.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Objects_built_by_a_scene_wake_only_after_the_whole_scene_exists()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        host.BuildScene("Build", _ =>
        {
            // Seen is assigned after AddComponent returns. Were Awake to run inside AddComponent,
            // it would use a null list and throw.
            new GameObject("first").AddComponent<Looker>().Seen = seen;
            new GameObject("second");
        });
        Assert.Equal(new[] { true }, seen);
    }

    private sealed class Looker : Behaviour
    {
        public List<bool> Seen = null!;

        protected override void Awake() => Seen.Add(GameObject.Find("second") is not null);
    }
}
