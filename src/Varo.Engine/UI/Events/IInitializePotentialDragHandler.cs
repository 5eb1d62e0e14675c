/*
 * Runs at press on the drag target, before any drag, so UseDragThreshold can still be cleared.
 */
namespace Varo.Engine;

public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
