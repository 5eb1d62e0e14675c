/*
 * Calls listeners in the order they were added, looping over a copy of the list so that one added
 * or removed during the loop counts only from the next Invoke.
 */
using Varo.Engine.Logging;

namespace Varo.Engine.UI;

/// <summary>Listeners that receive a value, such as a slider's new value.</summary>
[Serializable]
public sealed class UiValueEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    [NonSerialized] private Action<T>[] snapshot = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Count;

    /// <summary>
    /// Null is ignored; a listener added twice is called twice.
    /// </summary>
    public void AddListener(Action<T> listener)
    {
        if (listener is not null)
        {
            listeners.Add(listener);
        }
    }

    /// <summary>
    /// Removes only the first match.
    /// </summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        var count = listeners.Count;
        if (count == 0)
        {
            return;
        }
        if (snapshot.Length < count)
        {
            snapshot = new Action<T>[count];
        }
        listeners.CopyTo(snapshot);
        for (var i = 0; i < count; i++)
        {
            var listener = snapshot[i];
            // Frees the slot so the reused array does not keep a removed listener alive.
            snapshot[i] = null!;
            // Caught per listener, so one that throws does not stop the rest.
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                Log.Error("A UI listener failed: " + ex);
            }
        }
    }
}
