using Varo.Engine.Core;

namespace Varo.Engine.UI;

/// <summary>
/// Marks a scene's pointer, keyboard and gamepad handling. Routing and focus are kept by the UI system; an event
/// system that is disabled or inactive (with no other one live) switches them off.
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

    /// <summary>The object of the control that holds the keyboard and gamepad focus, if any.</summary>
    public GameObject? CurrentSelectedGameObject
    {
        get
        {
            var selected = UiSystem.Find(Engine.Current)?.Selected;
            return selected is not null && !selected.destroyed ? selected.gameObject : null;
        }
    }

    /// <summary>Moves the focus to the control on <paramref name="go"/> (null, or an object without one, clears it).</summary>
    public void SetSelectedGameObject(GameObject? go) =>
        UiSystem.Of(OwningEngine).Select(go is null || go.destroyed ? null : go.GetComponent<Selectable>());

    internal override void RefreshRuntimeState()
    {
        var shouldKnow = !destroyed && gameObject is not null && gameObject.InScene;
        if (shouldKnow != known)
        {
            known = shouldKnow;
            UiSystem.Of(OwningEngine).SetEventSystemKnown(this, shouldKnow);
        }
    }

    internal override void OnComponentDestroyed()
    {
        if (known)
        {
            known = false;
            UiSystem.Of(OwningEngine).SetEventSystemKnown(this, false);
        }
    }
}
