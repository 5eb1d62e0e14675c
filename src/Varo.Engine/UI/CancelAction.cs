using Varo.Engine.Core;
using Varo.Engine.UI.Events;

namespace Varo.Engine.UI;

/// <summary>
/// What the back key does while this panel is the top-most one drawn: put it on the panel (or a parent of its
/// graphics) and add the panel's back or close action as a listener.
/// </summary>
public sealed class CancelAction : Behaviour, ICancelHandler
{
    public UiEvent OnCancelled { get; } = new();

    public void OnCancel() => OnCancelled.Invoke();
}
