using System.Numerics;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;

namespace Varo.Engine.Core;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and components. Objects created
/// with <see cref="CreateTemplate"/> live outside every scene: they never run and serve only to be cloned.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor puts the transform in first; the others follow in the order they were
    /// attached, which decides which of several matching components GetComponent returns.
    /// </summary>
    [NonSerialized] internal readonly List<Component> components = new(4);

    // How many of the components are behaviours: the physics layer asks at every contact whether anyone listens.
    [NonSerialized] internal int behaviourCount;
    /// <summary>
    /// Null marks a template, which the child searches treat differently from an inactive object in
    /// a scene.
    /// </summary>
    [NonSerialized] internal Scene? scene;
    /// <summary>
    /// Cached result of this object's own flag and its parent's cached value;
    /// RecomputeActiveInHierarchy must run again after either changes.
    /// </summary>
    [NonSerialized] internal bool activeInHierarchy;
    private bool activeSelf = true;
    private string name;
    private string tag = "Untagged";
    private int layer;

    public GameObject(string name = "GameObject")
        : this(name, Engine.Current.SceneManager.SceneForNewObjects)
    {
    }

    public GameObject(string name, params Type[] componentTypes)
        : this(name)
    {
        // The object is already in its scene here, so each component goes through Lifecycle before
        // the next one is attached; a component cannot count on finding those later in the list.
        foreach (var type in componentTypes)
        {
            AddComponent(type);
        }
    }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        Transform = new Transform { gameObject = this };
        // The transform goes straight into the list, without the Lifecycle call that
        // AttachComponent makes.
        components.Add(Transform);
        this.scene = scene;
        scene?.AddRoot(this);
        // Needs the transform, whose parent it reads. With no parent set yet, the result is simply
        // activeSelf, which starts true, for templates too.
        RecomputeActiveInHierarchy();
    }

    /// <summary>Creates an object outside every scene, for templates that are cloned into scenes.</summary>
    public static GameObject CreateTemplate(string name) => new(name, (Scene?)null);

    public Transform Transform { get; }

    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Layer index 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The cast turns a negative number into a huge one, so one comparison checks both
            // ends: -1 becomes 4294967295 and is refused. A refused value is logged and the old
            // layer stays.
            if ((uint)value > 31)
            {
                Log.Error("A game object's layer must be between 0 and 31, not " + value + ".");
                return;
            }
            // Components are refreshed only on a real change, after the field is set, so they read
            // the new layer.
            if (layer != value)
            {
                layer = value;
                for (var i = 0; i < components.Count; i++)
                {
                    components[i].RefreshRuntimeState();
                }
            }
        }
    }

    public bool IsStatic { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>False for templates and their parts.</summary>
    public bool InScene => scene is not null;

    /// <summary>In a scene whose construction has finished, so lifecycle callbacks run.</summary>
    internal bool IsRunnable => scene is not null && scene.IsLoaded;

    public Scene? Scene => scene;

    /// <summary>
    /// The engine whose scene holds this object. A template, outside every scene, has none of its own and answers
    /// with the engine running on this thread.
    /// </summary>
    internal Engine OwningEngine => scene?.Engine ?? Engine.Current;

    public bool CompareTag(string tagName) => string.Equals(tag, tagName, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value)
        {
            return;
        }
        // The flag is stored before Lifecycle is called, so the hierarchy is worked out from the
        // new value. Under an inactive parent, SetActive(true) changes activeSelf while
        // activeInHierarchy stays false.
        activeSelf = value;
        Lifecycle.HierarchyActivationChanged(this);
    }

    internal void RecomputeActiveInHierarchy()
    {
        var parent = Transform.Parent;
        // Reads the parent's cached value instead of walking up to the root, so after a change
        // parents must be recomputed before their children. An object with activeSelf true under a
        // parent whose cached value is false gets false.
        activeInHierarchy = activeSelf && (parent is null || parent.gameObject.activeInHierarchy);
    }

    // Components

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        // The constructor has already made the one transform, so another is refused along with
        // abstract types and types that are not components.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException("Cannot add " + type.Name + " as a component.", nameof(type));
        }
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component component)
    {
        // Owner, list and count are all set before Lifecycle hears of the component, so code that
        // runs from there can already find it through GetComponent.
        component.gameObject = this;
        components.Add(component);
        if (component is Behaviour)
        {
            behaviourCount++;
        }
        Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Does the same bookkeeping as AttachComponent but leaves out Lifecycle.ComponentAdded, so
    /// nothing that call triggers happens for this component.
    /// </summary>
    internal void AttachComponentSilently(Component component)
    {
        component.gameObject = this;
        components.Add(component);
        if (component is Behaviour)
        {
            behaviourCount++;
        }
    }

    internal void RemoveComponent(Component component)
    {
        // List.Remove compares through Equals, which EngineObject defines by reference, so a
        // component already marked destroyed is still found, although == would treat it as null.
        // The count drops only when something was removed, so a repeated call does no harm to it.
        if (components.Remove(component) && component is Behaviour)
        {
            behaviourCount--;
        }
    }

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            // T may be an interface. The destroyed check is needed because a destroyed component
            // can still be in the list.
            if (components[i] is T match && !components[i].destroyed)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed)
            {
                return components[i];
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // The caller's list is emptied first, so it can be reused between calls without allocating
        // a new one.
        results.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].destroyed)
            {
                results.Add(match);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Inactive objects are skipped only inside a scene. A template is searched whatever its
        // active state, even with includeInactive false.
        if (!includeInactive && !activeInHierarchy && InScene)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var children = Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, since the recursion shares one list; the public overload that
    /// takes a list clears it first. Matches come parent first, then each child's branch.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && InScene)
        {
            return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].destroyed)
            {
                list.Add(match);
            }
        }
        var children = Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The walk starts at this object, so its own component beats a parent's, and active state
        // is not checked on the way up.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    // Messages

    /// <summary>
    /// Calls the operation <paramref name="methodName"/> on every component of this object that has one
    /// (taking no argument or one argument). With a required receiver and none found, an error is logged.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (destroyed)
        {
            return;
        }
        var received = false;
        // Receivers may add or remove components; walk a snapshot of the count.
        var count = components.Count;
        // Both limits matter: with three components at the start, a fourth added by a receiver is
        // not called, and if one is removed the second test keeps the index inside the shorter
        // list.
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component is not Behaviour behaviour || component.destroyed)
            {
                continue;
            }
            if (MessageDispatcher.TryCall(behaviour, methodName, value))
            {
                // The loop does not stop at the first receiver; each behaviour reached gets the
                // call, and one success is enough to prevent the error below.
                received = true;
            }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            Log.Error("SendMessage " + methodName + " has no receiver!");
        }
    }

    // Finding

    /// <summary>The first active object with this name, or a path of names separated by '/'.</summary>
    public static GameObject? Find(string name) => Engine.Current.Finder.FindByName(name);

    public static GameObject? FindWithTag(string tag) => Engine.Current.Finder.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => Engine.Current.Finder.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Finder.FindAllWithTag(tag);

    // Conveniences for content code.

    public GameObject At(Vector3 localPosition)
    {
        Transform.LocalPosition = localPosition;
        // Returning the object lets placement be chained onto the expression that creates it.
        return this;
    }
}
