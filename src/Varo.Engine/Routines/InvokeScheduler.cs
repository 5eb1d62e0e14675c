/*
 * Keeps a list of pending calls, each a delegate bound to its behaviour with a due time on the
 * scaled clock. Schedule finds the method by name and adds an entry, and Run fires the entries
 * that have come due. Cancelling marks an entry, and marked ones are removed when Run is not
 * walking the list, so positions hold while called code schedules or cancels.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Timing;

namespace Varo.Engine.Routines;

/// <summary>Delayed and repeating calls of a behaviour's operation by name, counted in scaled time.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = null!;
        public Action Action = null!;
        public double Due;
        /// <summary>
        /// Above 0 it is the scaled seconds between calls; below 0 it means a single call. Schedule
        /// refuses exactly 0.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    /// <summary>
    /// A failed lookup is kept as null, so a wrong name is not searched for again on the same type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Engine engine;
    private readonly List<Entry> entries = new();
    /// <summary>
    /// True while Run walks the entries; Cancel must then only mark, because removing would shift
    /// the indexes Run counts on.
    /// </summary>
    private bool running;

    public InvokeScheduler(Engine engine) => this.engine = engine;

    public int Count => entries.Count;

    public void Schedule(Behaviour owner, string name, float delay, float rate)
    {
        if (owner.destroyed)
        {
            return;
        }
        var method = MethodCache.GetOrAdd((owner.GetType(), name), static key =>
        {
            var m = MessageDispatcher.FindMethod(key.Item1, key.Item2, 0);
            return m is not null && m.GetParameters().Length == 0 ? m : null;
        });
        if (method is null)
        {
            Log.Error("Trying to Invoke method: " + owner.GetType().Name + "." + name + " couldn't be called.");
            return;
        }
        if (rate == 0f)
        {
            Log.Error("InvokeRepeating " + owner.GetType().Name + "." + name + " needs a repeat rate above 0.");
            return;
        }
        // A negative delay counts as 0. With the clock at 5, a delay of 2 is due at 7 and fires in
        // the first Run at or past that.
        entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Action = method.CreateDelegate<Action>(owner),
            Due = engine.Time.TimeAsDouble + MathF.Max(0f, delay),
            Rate = rate,
        });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (ReferenceEquals(entry.Owner, owner) && (name is null || entry.Name == name))
            {
                entry.Cancelled = true;
            }
        }
        if (!running)
        {
            entries.RemoveAll(static e => e.Cancelled);
        }
    }

    /// <summary>Ends the calls of every behaviour on a destroyed object.</summary>
    public void Cancel(GameObject go)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (ReferenceEquals(entries[i].Owner.gameObject, go))
            {
                entries[i].Cancelled = true;
            }
        }
        if (!running)
        {
            entries.RemoveAll(static e => e.Cancelled);
        }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var entry in entries)
        {
            if (!entry.Cancelled && ReferenceEquals(entry.Owner, owner) && (name is null || entry.Name == name))
            {
                return true;
            }
        }
        return false;
    }

    public void Run()
    {
        if (entries.Count == 0)
        {
            return;
        }
        running = true;
        var now = engine.Time.TimeAsDouble;
        // Entries added by the called code land past this end, so even one with no delay waits for
        // the next Run.
        var end = entries.Count;
        var anyFinished = false;
        for (var i = 0; i < end; i++)
        {
            var entry = entries[i];
            // A short repeat rate may fall due several times in one long frame.
            var guard = 0;
            // Due at 1.0 with a rate of 0.25 and the clock at 1.6, it fires for 1.0, 1.25 and 1.5
            // and stops at 1.75. After 1000 calls the rest stay due for the next Run.
            while (!entry.Cancelled && entry.Due <= now && guard++ < 1000)
            {
                if (entry.Owner.destroyed)
                {
                    entry.Cancelled = true;
                    break;
                }
                // Settled before the call, so a single call no longer counts as invoking while its
                // own action runs.
                if (entry.Rate > 0f)
                {
                    entry.Due += entry.Rate;
                }
                else
                {
                    entry.Cancelled = true;
                }
                try
                {
                    entry.Action();
                }
                catch (Exception ex)
                {
                    Guard.Report(entry.Owner, ex);
                }
            }
            anyFinished |= entry.Cancelled;
        }
        running = false;
        if (anyFinished)
        {
            entries.RemoveAll(static e => e.Cancelled);
        }
    }

    public void Clear() => entries.Clear();
}
