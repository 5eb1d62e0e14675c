/*
 * Queues destroy requests and carries them out in Flush. Request puts undelayed ones in pending
 * and delayed ones in timed, from where PromoteDue moves them once due, so it has to run before
 * Flush for them to go in that pass. DestroyNow does the actual work, for one component or for a
 * whole object tree.
 */
using Varo.Engine.Logging;
using Varo.Engine.Timing;

namespace Varo.Engine.Core;

/// <summary>Collects destroy requests and carries them out at the end of the frame (or when their delay runs out).</summary>
internal sealed class Destroyer
{
    private readonly Engine engine;
    private readonly List<EngineObject> pending = new();
    private readonly List<(EngineObject Target, double Due)> timed = new();

    public Destroyer(Engine engine) => this.engine = engine;

    public void Request(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // Stores an absolute time: a delay of 2.5 requested at 10 is due at 12.5.
            timed.Add((obj, engine.Time.TimeAsDouble + delay));
        }
        else if (!pending.Contains(obj))
        {
            pending.Add(obj);
        }
    }

    /// <summary>Moves delayed requests whose time has come to the end-of-frame list.</summary>
    public void PromoteDue()
    {
        if (timed.Count == 0)
        {
            return;
        }
        var now = engine.Time.TimeAsDouble;
        // Runs backwards so RemoveAt does not shift entries still to be checked; requests due
        // together are therefore queued last one first.
        for (var i = timed.Count - 1; i >= 0; i--)
        {
            if (timed[i].Due <= now)
            {
                if (!pending.Contains(timed[i].Target))
                {
                    pending.Add(timed[i].Target);
                }
                timed.RemoveAt(i);
            }
        }
    }

    public void Flush()
    {
        // Destroy callbacks may ask for more destroys; those run in this same pass.
        for (var i = 0; i < pending.Count; i++)
        {
            DestroyNow(pending[i]);
        }
        pending.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        // An object may be requested more than once or go down with its parent first, so repeats
        // end here.
        if (obj.destroyed)
        {
            return;
        }
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Log.Error("Destroying the transform of " + t.Name + " is not permitted; destroy its game object instead.");
                break;
            case Component component:
                DestroyComponent(component);
                break;
        }
    }

    private static void DestroyComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            Lifecycle.DestroyBehaviour(behaviour);
        }
        // Set after the behaviour's callbacks but before RefreshRuntimeState, which then sees
        // IsLive as false and can drop registrations.
        component.destroyed = true;
        component.gameObject.RemoveComponent(component);
        component.RefreshRuntimeState();
        component.OnComponentDestroyed();
    }

    private void DestroyGameObject(GameObject go)
    {
        // Read before detaching; an object without a parent may be listed as a scene root.
        var parent = go.Transform.Parent;
        if (parent is null)
        {
            go.scene?.RemoveRoot(go);
        }
        go.Transform.DetachFromParentForDestroy();
        DestroySubtree(go);
    }

    private void DestroySubtree(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }
        // Snapshots, because the callbacks below may add or remove children and components.
        var children = go.Transform.children.ToArray();
        var components = go.components.ToArray();
        foreach (var component in components)
        {
            if (component is Behaviour behaviour && !behaviour.destroyed)
            {
                Lifecycle.DestroyBehaviour(behaviour);
            }
        }
        // Behaviours have had their callbacks by now, while the object still counted as existing;
        // the flag also stops a second visit.
        go.destroyed = true;
        foreach (var component in components)
        {
            component.destroyed = true;
            component.RefreshRuntimeState();
            component.OnComponentDestroyed();
        }
        foreach (var child in children)
        {
            DestroySubtree(child.gameObject);
        }
        // Comes last so that delayed calls scheduled by the callbacks above are cancelled too.
        engine.Invokes.Cancel(go);
    }
}
