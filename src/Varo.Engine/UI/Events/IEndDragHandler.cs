/*
 * PointerRouter calls this on the drag target at release, after any click, if dragging had begun.
 */
namespace Varo.Engine;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
