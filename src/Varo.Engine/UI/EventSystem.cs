namespace Varo.Engine;

/// <summary>
/// Marks a scene's pointer handling. Routing itself is done by the UI system; an event system that is disabled
/// or inactive (with no other one live) switches the routing off.
/// </summary>
public sealed class EventSystem : SwitchableComponent
{
    [NonSerialized] private bool known;

    /// <summary>The first live event system, if any.</summary>
    public static EventSystem? Current => Engine.Current.Finder.FindObjectOfType<EventSystem>(false);

    /// <summary>True when a graphic that takes the pointer is under it.</summary>
    public static bool IsPointerOverUi
    {
        get
        {
            var ui = UiSystem.Find(Engine.Current);
            return ui is not null && ui.ObjectUnderPointer is not null;
        }
    }

    public bool IsPointerOverGameObject() => IsPointerOverUi;

    internal override void RefreshRuntimeState()
    {
        var shouldKnow = !destroyed && gameObject is not null && gameObject.InScene;
        if (shouldKnow != known)
        {
            known = shouldKnow;
            UiSystem.Of(Engine.Current).SetEventSystemKnown(this, shouldKnow);
        }
    }

    internal override void OnComponentDestroyed()
    {
        if (known)
        {
            known = false;
            UiSystem.Of(Engine.Current).SetEventSystemKnown(this, false);
        }
    }
}
