/*
 * Notifies a component of drag movement, with Position and Delta available.
 */
namespace Varo.Engine.UI.Events;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
