using Varo.Engine.Scenes;

namespace Varo.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so
/// cached references can be tested the usual way (<c>if (cached == null)</c>).
/// </summary>
public abstract class EngineObject
{
    [NonSerialized] internal bool destroyed;

    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed => destroyed;

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a.destroyed;
        var bNull = b is null || b.destroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => Name;

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed)
        {
            return;
        }
        EngineOf(obj).Destroyer.Request(obj, delay);
    }

    /// <summary>Destroys at once; meant for editor-like tooling and tests, not for play code.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed)
        {
            return;
        }
        EngineOf(obj).Destroyer.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is not null)
        {
            go.OwningEngine.SceneManager.MarkPersistent(go);
        }
    }

    public static GameObject Instantiate(GameObject template) =>
        Cloner.Clone(template, null, null, null, false);

    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays = false) =>
        Cloner.Clone(template, null, null, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(template, position, rotation, parent, true);

    public static T Instantiate<T>(T template) where T : Component
    {
        var clone = Cloner.Clone(template.GameObject, null, null, null, false);
        return (T)Cloner.FindCounterpart(template, clone);
    }

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
    {
        var clone = Cloner.Clone(template.GameObject, position, rotation, parent, true);
        return (T)Cloner.FindCounterpart(template, clone);
    }

    public static T? FindObjectOfType<T>() where T : class => Engine.Current.Finder.FindObjectOfType<T>(false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => Engine.Current.Finder.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.Finder.FindObjectsOfType<T>(includeInactive);

    /// <summary>The engine an object belongs to: its scene's for objects and components, the running one for assets.</summary>
    private static Engine EngineOf(EngineObject obj) => obj switch
    {
        GameObject go => go.OwningEngine,
        Component component when component.gameObject is not null => component.OwningEngine,
        _ => Engine.Current,
    };
}
