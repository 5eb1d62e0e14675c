using Varo.Engine.Core;
using Varo.Engine.UI.Events;

namespace Varo.Engine.UI;

/// <summary>
/// What the left and right arrows do while this panel is the top-most one drawn: put it on the panel and add its
/// previous and next actions. Up and down still move the focus.
/// </summary>
public sealed class BrowseAction : Behaviour, IMoveHandler
{
    public UiEvent OnPrevious { get; } = new();

    public UiEvent OnNext { get; } = new();

    public bool OnMove(int direction)
    {
        (direction < 0 ? OnPrevious : OnNext).Invoke();
        return true;
    }
}
