/*
 * PointerRouter calls this as a drag starts, on the object chosen for its IDragHandler.
 */
namespace Varo.Engine;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
