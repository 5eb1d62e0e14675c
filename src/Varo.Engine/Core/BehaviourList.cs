/*
 * Keeps the behaviours that receive one kind of per-frame callback and calls it on the started
 * ones in slot order. A behaviour stores its own index in the field SlotOf picks, so Remove needs
 * no search. Remove leaves a null hole that Run skips, and Compact later closes the gaps and
 * rewrites the stored indices.
 */
namespace Varo.Engine.Core;

/// <summary>
/// An array of behaviours that is safe to change while it is walked: removals leave holes that are
/// closed after the walk, additions are appended and first called on the next walk.
/// </summary>
internal sealed class BehaviourList
{
    public enum Kind
    {
        Fixed,
        Update,
        Late,
    }

    private readonly Kind kind;
    /// <summary>
    /// Used entries, holes included, fill indices 0 to count - 1; a non-null entry at index i has i
    /// in its slot field for this kind.
    /// </summary>
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;
    private bool walking;

    public BehaviourList(Kind kind) => this.kind = kind;

    public int LiveCount => count - holes;

    /// <summary>
    /// Returns a reference, so callers write straight into the behaviour's own field; -1 there
    /// means not listed.
    /// </summary>
    private ref int SlotOf(Behaviour behaviour)
    {
        switch (kind)
        {
            case Kind.Fixed:
                return ref behaviour.fixedSlot;
            case Kind.Update:
                return ref behaviour.updateSlot;
            default:
                return ref behaviour.lateSlot;
        }
    }

    public void Add(Behaviour behaviour)
    {
        // During a walk a full array has to grow, because compacting would move entries under
        // Run's index. Outside one, closing holes can make room: 64 entries with 3 holes shrink to
        // 61 and no resize follows.
        if (count == items.Length)
        {
            if (!walking && holes > 0)
            {
                Compact();
            }
            if (count == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
            }
        }
        items[count] = behaviour;
        SlotOf(behaviour) = count;
        count++;
    }

    public void Remove(Behaviour behaviour)
    {
        ref var slot = ref SlotOf(behaviour);
        // A repeated Remove stops here, so the same hole is not counted twice.
        if (slot < 0)
        {
            return;
        }
        items[slot] = null;
        slot = -1;
        holes++;
    }

    public void Run()
    {
        walking = true;
        // The end is fixed now, but items is read again at each step because an Add inside a
        // callback may replace the array.
        var end = count;
        var i = 0;
        // One protected region around the whole walk: a throwing behaviour is reported and the walk
        // resumes after it, without paying for a handler per call.
        while (i < end)
        {
            try
            {
                switch (kind)
                {
                    case Kind.Fixed:
                        for (; i < end; i++)
                        {
                            var b = items[i];
                            if (b is not null && b.started)
                            {
                                b.CallFixedUpdate();
                            }
                        }
                        break;
                    case Kind.Update:
                        for (; i < end; i++)
                        {
                            var b = items[i];
                            if (b is not null && b.started)
                            {
                                b.CallUpdate();
                            }
                        }
                        break;
                    default:
                        for (; i < end; i++)
                        {
                            var b = items[i];
                            if (b is not null && b.started)
                            {
                                b.CallLateUpdate();
                            }
                        }
                        break;
                }
            }
            catch (Exception ex)
            {
                Guard.Report(items[i], ex);
                // The throw skipped the loop's own increment; without this step the same behaviour
                // would be called again endlessly.
                i++;
            }
        }
        walking = false;
        // Compacts once a quarter of the entries are holes: 25 of 100 is enough, 24 is not.
        if (holes > 0 && holes * 4 >= count)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var behaviour = items[read];
            if (behaviour is null)
            {
                continue;
            }
            items[write] = behaviour;
            SlotOf(behaviour) = write;
            write++;
        }
        // Drops stale references past the new end so they do not keep behaviours alive.
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
