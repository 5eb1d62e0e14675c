/*
 * PointerRouter picks the drag target by this interface, then calls it on frames with pointer
 * movement.
 */
namespace Varo.Engine;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
