/*
 * Drives coroutines, each a stack of iterators whose top one runs until it yields something to
 * wait for. Start runs a routine at once up to its first wait; Suspend turns the yielded value
 * into that wait, and a later Run or RunEndOfFrame asks IsReady and steps the routine again. Both
 * passes go through Walk, which picks the waits that belong to the pass. Stopped and finished
 * routines are marked done and leave the list at the end of a walk. NoteFixedStep has to come
 * before the pass that should release fixed-step waits.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Timing;

namespace Varo.Engine.Routines;

/// <summary>Steps routines once per frame after the delayed calls, and again after drawing for end-of-frame waits.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// Null is cached too, for a name with no method or one whose method does not return an
    /// iterator.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Engine engine;
    private readonly List<Coroutine> routines = new();
    /// <summary>
    /// Walk clears this after going through the list, so a step counts towards the next walk and
    /// not for later ones.
    /// </summary>
    private int fixedStepsSeen;
    private bool walkingEndOfFrame;

    public RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => routines.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var coroutine = new Coroutine { owner = owner, name = name };
        if (owner.destroyed || !owner.gameObject.activeInHierarchy || !owner.gameObject.IsRunnable)
        {
            Log.Error("Coroutine couldn't be started because the the game object '" + owner.gameObject.Name + "' is inactive!");
            // The caller gets a finished routine rather than null, so another routine that waits
            // for it goes on at its next check.
            coroutine.IsDone = true;
            return coroutine;
        }
        coroutine.stack.Add(routine);
        // Listed before its first step, which runs here inside the caller. A routine that finishes
        // in that step stays listed as done until a walk drops it.
        routines.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    public Coroutine? StartByName(Behaviour owner, string name, object? argument)
    {
        var method = MethodCache.GetOrAdd((owner.GetType(), name), static key =>
        {
            var m = MessageDispatcher.FindMethod(key.Item1, key.Item2, 1);
            return m is not null && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) ? m : null;
        });
        if (method is null)
        {
            Log.Error("Coroutine '" + name + "' couldn't be started!");
            return null;
        }
        var args = method.GetParameters().Length == 0 ? null : new[] { argument };
        IEnumerator routine;
        try
        {
            routine = (IEnumerator)method.Invoke(owner, args)!;
        }
        catch (TargetInvocationException ex)
        {
            // Reflection wraps what the method threw, so the inner exception is the one to report.
            Guard.Report(owner, ex.InnerException ?? ex);
            return null;
        }
        return Start(owner, routine, name);
    }

    /// <summary>
    /// Marks without removing, since a walk may be counting through the list. Being done also
    /// releases a routine that waits for this one, and clearing the stack drops nested iterators
    /// along with the outer one.
    /// </summary>
    public void Stop(Coroutine coroutine)
    {
        coroutine.IsDone = true;
        coroutine.stack.Clear();
    }

    public void StopByName(Behaviour owner, string name)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            var c = routines[i];
            if (ReferenceEquals(c.owner, owner) && c.name == name)
            {
                Stop(c);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            var c = routines[i];
            if (ReferenceEquals(c.owner, owner))
            {
                Stop(c);
            }
        }
    }

    public void NoteFixedStep() => fixedStepsSeen++;

    /// <summary>The per-frame pass: resumes every routine whose wait is over.</summary>
    public void Run() => Walk(endOfFrame: false);

    public void RunEndOfFrame()
    {
        walkingEndOfFrame = true;
        try
        {
            Walk(endOfFrame: true);
        }
        finally
        {
            walkingEndOfFrame = false;
        }
    }

    private void Walk(bool endOfFrame)
    {
        if (routines.Count == 0)
        {
            return;
        }
        // Routines started during this walk land past the end; they have had their first step
        // already and wait for a later walk.
        var end = routines.Count;
        var frame = engine.Time.FrameCount;
        for (var i = 0; i < end; i++)
        {
            var c = routines[i];
            // A routine being stepped is still on the call stack, and its iterator must not be
            // entered again before it yields.
            if (c.IsDone || c.stepping)
            {
                continue;
            }
            if (endOfFrame != (c.wait == Coroutine.WaitKind.EndOfFrame))
            {
                continue;
            }
            if (IsReady(c, frame))
            {
                Step(c);
            }
        }
        routines.RemoveAll(static c => c.IsDone);
        fixedStepsSeen = 0;
    }

    private bool IsReady(Coroutine c, int frame)
    {
        switch (c.wait)
        {
            case Coroutine.WaitKind.NextFrame:
            case Coroutine.WaitKind.EndOfFrame:
                return frame >= c.resumeFrame;
            case Coroutine.WaitKind.FixedStep:
                // With a time scale of 0 no physics step is demanded, so the wait ends in the next
                // frame.
                return frame >= c.resumeFrame && (fixedStepsSeen > 0 || engine.Time.TimeScale == 0f);
            case Coroutine.WaitKind.ScaledTime:
                return frame >= c.resumeFrame && engine.Time.TimeAsDouble >= c.wakeAt;
            case Coroutine.WaitKind.RealTime:
                return frame >= c.resumeFrame && engine.Time.RealtimeAsDouble >= c.wakeAt;
            case Coroutine.WaitKind.Routine:
                // There is no frame check here: if the awaited routine finishes earlier in this
                // walk, the waiting one goes on in the same walk; if it stands later in the list,
                // the waiting one goes on in the next per-frame pass.
                return c.waitingFor is null || c.waitingFor.IsDone;
            case Coroutine.WaitKind.Instruction:
                try
                {
                    return c.instruction is null || !c.instruction.KeepWaiting;
                }
                catch (Exception ex)
                {
                    Guard.Report(c.owner, ex);
                    Stop(c);
                    return false;
                }
            default:
                return true;
        }
    }

    private void Step(Coroutine c)
    {
        c.stepping = true;
        try
        {
            while (!c.IsDone && c.stack.Count > 0)
            {
                var top = c.stack[^1];
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception ex)
                {
                    // The error ends the whole stack, so an outer iterator does not go on after a
                    // nested one throws.
                    Guard.Report(c.owner, ex);
                    Stop(c);
                    return;
                }
                // The iterator may have stopped its own routine, which empties the stack; removing
                // the top below would then throw.
                if (c.IsDone)
                {
                    return;
                }
                if (!moved)
                {
                    // A finished nested iterator hands back to the one beneath it in the same
                    // step, with no frame in between.
                    c.stack.RemoveAt(c.stack.Count - 1);
                    continue;
                }
                if (Suspend(c, top.Current))
                {
                    return;
                }
            }
            c.IsDone = true;
        }
        finally
        {
            c.stepping = false;
        }
    }

    /// <summary>Records what the routine waits for; false when it should go on at once (a nested iterator was pushed).</summary>
    private bool Suspend(Coroutine c, object? yielded)
    {
        var frame = engine.Time.FrameCount;
        // The earliest frame for timed waits, so even a wait of 0 seconds yielded in frame 7 goes
        // on in frame 8.
        c.resumeFrame = frame + 1;
        c.waitingFor = null;
        c.instruction = null;
        switch (yielded)
        {
            case null:
                c.wait = Coroutine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds seconds:
                c.wait = Coroutine.WaitKind.ScaledTime;
                c.wakeAt = engine.Time.TimeAsDouble + seconds.Seconds;
                return true;
            case WaitForSecondsRealtime real:
                c.wait = Coroutine.WaitKind.RealTime;
                c.wakeAt = engine.Time.RealtimeAsDouble + real.Seconds;
                return true;
            case WaitForEndOfFrame:
                c.wait = Coroutine.WaitKind.EndOfFrame;
                // Ends this frame when asked before drawing; otherwise the next one.
                c.resumeFrame = walkingEndOfFrame ? frame + 1 : frame;
                return true;
            case WaitForFixedUpdate:
                c.wait = Coroutine.WaitKind.FixedStep;
                return true;
            case Coroutine other:
                c.wait = Coroutine.WaitKind.Routine;
                c.waitingFor = other;
                return true;
            // Tested before IYieldInstruction, so an object that is both runs as a nested
            // iterator, starting within this same step.
            case IEnumerator nested:
                c.stack.Add(nested);
                return false;
            case IYieldInstruction instruction:
                c.wait = Coroutine.WaitKind.Instruction;
                c.instruction = instruction;
                if (!instruction.KeepWaiting)
                {
                    // Already satisfied: resume next frame, as a plain yield would.
                    c.wait = Coroutine.WaitKind.NextFrame;
                }
                return true;
            default:
                // A value of any other type, such as a number, waits one frame just as null does.
                c.wait = Coroutine.WaitKind.NextFrame;
                return true;
        }
    }

    public void Clear() => routines.Clear();
}
