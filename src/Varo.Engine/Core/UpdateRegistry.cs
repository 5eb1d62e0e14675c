/*
 * Sorts behaviours into one list per update phase, by the methods their type has, and holds a
 * queue of those whose Start is due. Engine.Frame drives it: pending starts run before each fixed
 * step and again before Update, with LateUpdate after the routines.
 */
namespace Varo.Engine.Core;

/// <summary>The behaviours that receive FixedUpdate, Update and LateUpdate, and those waiting for Start.</summary>
internal sealed class UpdateRegistry
{
    private readonly BehaviourList fixedList = new(BehaviourList.Kind.Fixed);
    private readonly BehaviourList updateList = new(BehaviourList.Kind.Update);
    private readonly BehaviourList lateList = new(BehaviourList.Kind.Late);
    private readonly List<Behaviour> pendingStarts = new();

    public int UpdateCount => updateList.LiveCount;

    public void Register(Behaviour behaviour)
    {
        var info = behaviour.TypeInfo;
        // A negative slot means not listed, so registering twice adds nothing.
        if (info.HasFixedUpdate && behaviour.fixedSlot < 0)
        {
            fixedList.Add(behaviour);
        }
        if (info.HasUpdate && behaviour.updateSlot < 0)
        {
            updateList.Add(behaviour);
        }
        if (info.HasLateUpdate && behaviour.lateSlot < 0)
        {
            lateList.Add(behaviour);
        }
    }

    public void Unregister(Behaviour behaviour)
    {
        fixedList.Remove(behaviour);
        updateList.Remove(behaviour);
        lateList.Remove(behaviour);
    }

    public void QueueStart(Behaviour behaviour) => pendingStarts.Add(behaviour);

    public void RunPendingStarts()
    {
        // Start may enable further behaviours; they join this pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var behaviour = pendingStarts[i];
            // Cleared before the checks, since the entry leaves the queue whether or not Start
            // runs; a behaviour that is not running now must be queued again.
            behaviour.startQueued = false;
            if (behaviour.running && !behaviour.started && !behaviour.destroyed)
            {
                // Set before the call, so a Start that throws is reported once and not retried.
                behaviour.started = true;
                try
                {
                    behaviour.CallStart();
                }
                catch (Exception ex)
                {
                    Guard.Report(behaviour, ex);
                }
            }
        }
        pendingStarts.Clear();
    }

    public void RunFixedUpdate() => fixedList.Run();

    public void RunUpdate() => updateList.Run();

    public void RunLateUpdate() => lateList.Run();
}
