/*
 * Turns changes of state into callbacks by comparing whether an object was live (in a loaded scene
 * and active in its hierarchy) with whether it is now. Reevaluate walks a subtree and sends each
 * object that changed to ActivateObject or DeactivateObject, while ComponentAdded and
 * EnabledChanged handle a single component. These paths meet in AwakeAndEnable, Enable and
 * Disable, which rely on the behaviour's awoken, running and startQueued flags to avoid repeating
 * a callback. Callbacks run through Guard, so one that throws is logged and the transition
 * continues.
 */
using Varo.Engine.Scenes;

namespace Varo.Engine.Core;

/// <summary>Drives Awake, OnEnable, Start, OnDisable and OnDestroy as objects and components change state.</summary>
internal static class Lifecycle
{
    public static void ComponentAdded(Component component)
    {
        var go = component.gameObject;
        if (go.IsRunnable && go.activeInHierarchy)
        {
            // Raised before Awake runs, so a search made from inside that callback does not trust
            // a miss remembered from before this component existed.
            go.OwningEngine.Finder.LiveGeneration++;
        }
        if (go.IsRunnable && go.activeInHierarchy && component is Behaviour behaviour)
        {
            AwakeAndEnable(behaviour);
        }
        component.RefreshRuntimeState();
    }

    public static void EnabledChanged(SwitchableComponent behaviour)
    {
        var go = behaviour.gameObject;
        // A behaviour that has not woken is left alone; AwakeAndEnable reads EnabledField when its
        // object goes live. Comparing with running makes a repeated call harmless.
        if (behaviour is Behaviour mb && go.IsRunnable && go.activeInHierarchy && mb.awoken)
        {
            if (mb.EnabledField && !mb.running)
            {
                Enable(mb);
            }
            else if (!mb.EnabledField && mb.running)
            {
                Disable(mb);
            }
        }
        behaviour.RefreshRuntimeState();
    }

    /// <summary>
    /// Only the active flag changed, not the scene, so the present IsRunnable also describes the
    /// state before.
    /// </summary>
    public static void HierarchyActivationChanged(GameObject go) => Reevaluate(go, go.IsRunnable);

    /// <summary>
    /// Recomputes the active flags of a subtree after its activation, parent or scene changed and runs the
    /// callbacks of every object that became live or stopped being live. <paramref name="wasRunnable"/> is
    /// whether the subtree's scene was running before the change.
    /// </summary>
    public static void Reevaluate(GameObject go, bool wasRunnable)
    {
        // Must be read before the recompute, while activeInHierarchy still holds the old value.
        // The scene field may already be the new one, hence the wasRunnable parameter.
        var wasLive = wasRunnable && go.activeInHierarchy;
        go.RecomputeActiveInHierarchy();
        var nowLive = go.IsRunnable && go.activeInHierarchy;
        if (wasLive && !nowLive)
        {
            DeactivateObject(go);
        }
        else if (!wasLive && nowLive)
        {
            ActivateObject(go);
        }
        // Children come after their parent because their recompute reads the parent's fresh flag.
        // When a parent is switched on, a child whose own flag is off stays false on both sides
        // and gets no callback.
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            Reevaluate(children[i].gameObject, wasRunnable);
        }
    }

    public static void SetSceneRecursive(Transform t, Scene? scene)
    {
        // Writes the field only; active flags and callbacks follow when Reevaluate runs on the
        // subtree.
        t.gameObject.scene = scene;
        foreach (var child in t.children)
        {
            SetSceneRecursive(child, scene);
        }
    }

    private static void ActivateObject(GameObject go)
    {
        go.OwningEngine.Finder.LiveGeneration++;
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            // Checked before each component, since the previous one's Awake or OnEnable may have
            // deactivated or destroyed the object. A nested SetActive(false) has by then run
            // DeactivateObject, so carrying on would enable behaviours on an inactive object.
            if (!go.activeInHierarchy || go.destroyed)
            {
                return;
            }
            var component = components[i];
            if (component is Behaviour behaviour && !behaviour.destroyed)
            {
                // A component added by an earlier Awake is reached here too, but its flags are
                // already set, so nothing runs twice.
                AwakeAndEnable(behaviour);
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            components[i].RefreshRuntimeState();
        }
    }

    private static void DeactivateObject(GameObject go)
    {
        var components = go.components;
        var routines = go.OwningEngine.Routines;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                if (behaviour.running)
                {
                    Disable(behaviour);
                }
                // Also done for behaviours that were not running: Disable does not stop routines,
                // so a disabled behaviour can still have some.
                routines.StopAll(behaviour);
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            components[i].RefreshRuntimeState();
        }
    }

    private static void AwakeAndEnable(Behaviour behaviour)
    {
        if (!behaviour.awoken)
        {
            // Set before the call, so a nested activation or an Awake that throws does not lead to
            // a second Awake.
            behaviour.awoken = true;
            Guard.Call(behaviour, static b => b.CallAwake());
            // OnEnable is skipped if Awake destroyed the behaviour or deactivated its object; a
            // later activation finds awoken set and goes straight to Enable.
            if (behaviour.destroyed || !behaviour.gameObject.activeInHierarchy)
            {
                return;
            }
        }
        if (behaviour.EnabledField && !behaviour.running)
        {
            Enable(behaviour);
        }
    }

    private static void Enable(Behaviour behaviour)
    {
        var engine = behaviour.OwningEngine;
        // Set before OnEnable, so a callback that disables its own behaviour is seen as running
        // and gets a matching OnDisable.
        behaviour.running = true;
        engine.Updates.Register(behaviour);
        // Disabling and re-enabling before Start has run must not queue it twice.
        if (!behaviour.started && !behaviour.startQueued)
        {
            behaviour.startQueued = true;
            engine.Updates.QueueStart(behaviour);
        }
        Guard.Call(behaviour, static b => b.CallOnEnable());
    }

    private static void Disable(Behaviour behaviour)
    {
        // Cleared before OnDisable, so a nested disable or destroy does not call it again.
        behaviour.running = false;
        behaviour.OwningEngine.Updates.Unregister(behaviour);
        Guard.Call(behaviour, static b => b.CallOnDisable());
    }

    /// <summary>Destroys a behaviour: OnDisable if it was running, OnDestroy if it had woken.</summary>
    public static void DestroyBehaviour(Behaviour behaviour)
    {
        if (behaviour.running)
        {
            Disable(behaviour);
        }
        if (behaviour.awoken)
        {
            Guard.Call(behaviour, static b => b.CallOnDestroy());
        }
        // Cleanup comes after the callbacks, so it also covers invokes and routines that OnDisable
        // or OnDestroy started.
        var engine = behaviour.OwningEngine;
        engine.Invokes.Cancel(behaviour, null);
        engine.Routines.StopAll(behaviour);
    }
}
