/*
 * Notifies a component that a drag starts, passing shared pointer data.
 */
namespace Varo.Engine.UI.Events;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
