/*
 * Notifies a component of a pointer press, passing shared pointer data.
 */
namespace Varo.Engine.UI.Events;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
