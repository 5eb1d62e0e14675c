/*
 * Notifies a component that a drag ends, passing shared pointer data.
 */
namespace Varo.Engine.UI.Events;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
