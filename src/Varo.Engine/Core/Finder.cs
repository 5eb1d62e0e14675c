/*
 * Answers searches by walking the object trees of two scenes, the active one and then the
 * persistent one, each root depth first with a parent tested before its children. Single-result
 * searches stop at the first match, so earlier roots and shallower ancestors win; the array
 * searches keep that same order. Nothing is indexed: each call reads the current roots and
 * children, so its cost grows with the trees walked. Lifecycle raises LiveGeneration as objects go
 * live, which lets a caller remember a miss until the number changes.
 */
using Varo.Engine.Scenes;

namespace Varo.Engine.Core;

/// <summary>Finds objects by type, name and tag in the loaded scenes (active objects unless asked otherwise).</summary>
internal sealed class Finder
{
    private readonly Engine engine;
    /// <summary>
    /// One buffer shared by the searches that go through Scenes(); it is overwritten on each call,
    /// so its contents must not be kept between searches.
    /// </summary>
    private readonly Scene[] scenes = new Scene[2];

    public Finder(Engine engine) => this.engine = engine;

    /// <summary>
    /// Bumped whenever an object becomes live or gains a component, so a search that found nothing stays
    /// valid until then (lazy singletons are asked every frame).
    /// </summary>
    public int LiveGeneration;

    // An array rather than an iterator: finds run every frame in places and must not allocate.
    private Scene[] Scenes()
    {
        // Refilled on each call because the active scene can differ from one search to the next.
        // Slot 0 is walked first, which gives the active scene priority over the persistent one.
        scenes[0] = engine.SceneManager.Active;
        scenes[1] = engine.SceneManager.Persistent;
        return scenes;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        // Two scenes spelled out: this runs on every lazy-singleton miss, so it must not allocate an iterator.
        return FindInScene<T>(engine.SceneManager.Active, includeInactive)
            ?? FindInScene<T>(engine.SceneManager.Persistent, includeInactive);
    }

    private static T? FindInScene<T>(Scene scene, bool includeInactive) where T : class
    {
        var roots = scene.roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindInTree<T>(roots[i], includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static T? FindInTree<T>(GameObject go, bool includeInactive) where T : class
    {
        // An inactive object ends the whole branch, not just itself: activeInHierarchy is false
        // below an inactive parent, so no descendant could qualify. With includeInactive only
        // destroyed objects cut the branch.
        if (go.destroyed || (!includeInactive && !go.activeInHierarchy))
        {
            return null;
        }
        // GetComponent skips destroyed components, so a hit here is a live one. T may be an
        // interface, since the constraint is only that it is a reference type.
        var own = go.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindInTree<T>(children[i].gameObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes())
        {
            foreach (var root in scene.roots)
            {
                if (!root.destroyed)
                {
                    // The inactive filter is applied inside GetComponentsInChildren, so an
                    // inactive root simply contributes an empty array.
                    var found = root.GetComponentsInChildren<T>(includeInactive);
                    list.AddRange(found);
                }
            }
        }
        return list.ToArray();
    }

    public GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            // For "/A/B/C" the leading slash is dropped, rootName becomes "A" and the root's
            // transform is asked for "B/C".
            var trimmed = name.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = trimmed[..slash];
            foreach (var scene in Scenes())
            {
                foreach (var root in scene.roots)
                {
                    // Roots may share a name, so when the rest of the path is missing or inactive
                    // under one, the loop goes on to the next instead of giving up.
                    if (root.Name == rootName && root.activeInHierarchy)
                    {
                        var t = root.Transform.Find(trimmed[(slash + 1)..]);
                        if (t is not null && t.gameObject.activeInHierarchy)
                        {
                            return t.gameObject;
                        }
                    }
                }
            }
            return null;
        }
        foreach (var scene in Scenes())
        {
            foreach (var root in scene.roots)
            {
                var found = FindNameInTree(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static GameObject? FindNameInTree(GameObject go, string name)
    {
        // Skipping the branch here is what restricts name searches to active objects; there is no
        // includeInactive option on this path.
        if (go.destroyed || !go.activeInHierarchy)
        {
            return null;
        }
        if (go.Name == name)
        {
            return go;
        }
        foreach (var child in go.Transform.children)
        {
            var found = FindNameInTree(child.gameObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes())
        {
            foreach (var root in scene.roots)
            {
                var found = FindTagInTree(root, tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static GameObject? FindTagInTree(GameObject go, string tag)
    {
        // Same pruning as the name search: a tagged object below an inactive parent is not found.
        if (go.destroyed || !go.activeInHierarchy)
        {
            return null;
        }
        if (go.CompareTag(tag))
        {
            return go;
        }
        foreach (var child in go.Transform.children)
        {
            var found = FindTagInTree(child.gameObject, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in Scenes())
        {
            foreach (var root in scene.roots)
            {
                CollectTag(root, tag, list);
            }
        }
        return list.ToArray();
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (go.destroyed || !go.activeInHierarchy)
        {
            return;
        }
        // A match does not end the descent, so tagged objects nested under other tagged objects
        // are collected too, parent first.
        if (go.CompareTag(tag))
        {
            list.Add(go);
        }
        foreach (var child in go.Transform.children)
        {
            CollectTag(child.gameObject, tag, list);
        }
    }
}
