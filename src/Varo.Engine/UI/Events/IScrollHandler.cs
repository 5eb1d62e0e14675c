/*
 * Hands a component scroll input, with the amount in ScrollDelta.
 */
namespace Varo.Engine.UI.Events;

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
