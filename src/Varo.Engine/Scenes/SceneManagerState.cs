/*
 * Holds the scenes a game can load, sorted by build index, and swaps one for another. LoadScene
 * just records the wanted definition; ProcessPendingLoad then destroys the old scene's roots,
 * raises SceneBuilding, runs the builder, marks the scene loaded, wakes its roots and raises
 * SceneLoaded. Objects moved to Persistent are outside the active scene, so a load passes them by
 * and DestroyEverything ends them.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;

namespace Varo.Engine.Scenes;

/// <summary>The scenes of one engine: the registry, the active scene and the objects that survive loads.</summary>
public sealed class SceneManagerState
{
    private readonly Engine engine;
    private readonly List<SceneDefinition> definitions = new();
    private SceneDefinition? pendingLoad;
    /// <summary>
    /// Set while the SceneBuilding handlers and the builder run, and cleared even when they throw.
    /// </summary>
    private Scene? building;

    internal SceneManagerState(Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene(engine, "DontDestroyOnLoad", -1) { IsLoaded = true };
        Active = new Scene(engine, "Untitled", -1) { IsLoaded = true };
    }

    public Scene Active { get; private set; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<SceneDefinition> Definitions => definitions;

    public int SceneCountInBuildSettings => definitions.Count;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after the old scene is gone and before the new one's builder runs (per-scene settings reset here).</summary>
    public event Action<Scene>? SceneBuilding;

    internal Scene SceneForNewObjects => building ?? Active;

    public bool IsLoadPending => pendingLoad is not null;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        // A match on either index or name replaces the old entry, so one call can remove two: with
        // A at 0 and B at 1, registering A at 1 leaves just the new entry.
        definitions.RemoveAll(d => d.BuildIndex == buildIndex || d.Name == name);
        definitions.Add(new SceneDefinition(buildIndex, name, build));
        definitions.Sort(static (a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
    }

    public SceneDefinition? FindDefinition(string name)
    {
        foreach (var d in definitions)
        {
            if (d.Name == name)
            {
                return d;
            }
        }
        return null;
    }

    public SceneDefinition? FindDefinition(int buildIndex)
    {
        foreach (var d in definitions)
        {
            if (d.BuildIndex == buildIndex)
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>Asks for a scene by name; the load happens at the end of the frame. An unknown name changes nothing.</summary>
    public void LoadScene(string name)
    {
        var definition = FindDefinition(name);
        if (definition is null)
        {
            Log.Error("Scene '" + name + "' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        // A later request overwrites one still pending, so the last known scene asked for wins.
        pendingLoad = definition;
    }

    public void LoadScene(int buildIndex)
    {
        var definition = FindDefinition(buildIndex);
        if (definition is null)
        {
            Log.Error("Scene with build index " + buildIndex + " couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        pendingLoad = definition;
    }

    /// <summary>Loads at once; for hosts and tests between frames.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        // If the name is unknown, a request that was already pending is still carried out here.
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        // Loops because a builder, a waking object or a handler may ask for another scene. If the
        // builder of A asks for B, A is still built, woken and announced, then unloaded for B. The
        // request is cleared before the work starts, so a new one made along the way is kept.
        while (pendingLoad is not null)
        {
            var definition = pendingLoad;
            pendingLoad = null;
            Unload(Active);
            var scene = new Scene(engine, definition.Name, definition.BuildIndex);
            Active = scene;
            building = scene;
            try
            {
                SceneBuilding?.Invoke(scene);
                definition.Build(scene);
            }
            catch (Exception ex)
            {
                // The load goes on with whatever was built. An error in a SceneBuilding handler
                // lands here as well, and the builder is then skipped.
                Log.Error("Building scene " + definition.Name + " failed: " + ex);
            }
            finally
            {
                building = null;
            }
            scene.IsLoaded = true;
            // A copy, because waking one root can add or remove others; a root destroyed by an
            // earlier one's waking is skipped below.
            var roots = scene.roots.ToArray();
            foreach (var root in roots)
            {
                if (!root.destroyed)
                {
                    Lifecycle.Reevaluate(root, false);
                }
            }
            try
            {
                SceneLoaded?.Invoke(scene);
            }
            catch (Exception ex)
            {
                Log.Error("A scene-loaded handler failed: " + ex);
            }
        }
    }

    private void Unload(Scene scene)
    {
        // Copied because destroying a root may change the list being walked.
        var roots = scene.roots.ToArray();
        foreach (var root in roots)
        {
            engine.Destroyer.DestroyNow(root);
        }
        scene.roots.Clear();
        scene.IsLoaded = false;
    }

    internal void MarkPersistent(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            Log.Warning("DontDestroyOnLoad only works for root objects; " + go.Name + " has a parent.");
            return;
        }
        if (ReferenceEquals(go.scene, Persistent) || go.scene is null)
        {
            return;
        }
        // Taken off the old list before the scene is switched, because go.scene is how that list
        // is found.
        go.scene.RemoveRoot(go);
        Lifecycle.SetSceneRecursive(go.Transform, Persistent);
        Persistent.AddRoot(go);
    }

    internal void DestroyEverything()
    {
        Unload(Active);
        Unload(Persistent);
    }
}
