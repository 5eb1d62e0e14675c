using Varo.Engine.Logging;

namespace Varo.Engine.UI;

/// <summary>
/// Listeners of a button click and the like. Clones of an object get copies of the listener list, as an editor's
/// persistent listeners would be copied; a listener that throws is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    [NonSerialized] private Action[] snapshot = Array.Empty<Action>();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        if (listener is not null)
        {
            listeners.Add(listener);
        }
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        var count = listeners.Count;
        if (count == 0)
        {
            return;
        }
        // A listener may add or remove listeners; the ones present when the event fired all run.
        if (snapshot.Length < count)
        {
            snapshot = new Action[count];
        }
        listeners.CopyTo(snapshot);
        for (var i = 0; i < count; i++)
        {
            var listener = snapshot[i];
            snapshot[i] = null!;
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Log.Error("A UI listener failed: " + ex);
            }
        }
    }
}
