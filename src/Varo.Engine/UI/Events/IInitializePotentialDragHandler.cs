/*
 * Lets a component clear UseDragThreshold before a possible drag begins.
 */
namespace Varo.Engine.UI.Events;

public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
