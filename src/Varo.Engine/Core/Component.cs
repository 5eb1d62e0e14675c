namespace Varo.Engine.Core;

/// <summary>Something attached to a game object.</summary>
public abstract class Component : EngineObject
{
    [NonSerialized] internal GameObject gameObject = null!;

    public GameObject GameObject => gameObject;

    public Transform Transform => gameObject.Transform;

    /// <summary>The engine whose scene holds this component's object (see <see cref="GameObject.OwningEngine"/>).</summary>
    internal Engine OwningEngine => gameObject.OwningEngine;

    public override string Name
    {
        get => gameObject.Name;
        set => gameObject.Name = value;
    }

    public string Tag
    {
        get => gameObject.Tag;
        set => gameObject.Tag = value;
    }

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);

    /// <summary>Called by the cloner after every field has been copied; engine components rebuild runtime state here.</summary>
    internal virtual void OnCloned(Component source)
    {
    }

    /// <summary>
    /// Called whenever this component's object may have become active or inactive, entered a scene, or the
    /// component was enabled, disabled or destroyed. Engine components (physics, audio, rendering) compare
    /// <see cref="IsLive"/> with what they have registered.
    /// </summary>
    internal virtual void RefreshRuntimeState()
    {
    }

    /// <summary>On a live object in a scene, not destroyed, and enabled where that applies.</summary>
    internal bool IsLive => !destroyed && gameObject is not null && !gameObject.destroyed && gameObject.IsRunnable && gameObject.ActiveInHierarchy && IsSelfEnabled;

    internal virtual bool IsSelfEnabled => true;

    /// <summary>Engine components release runtime resources here.</summary>
    internal virtual void OnComponentDestroyed()
    {
    }
}
