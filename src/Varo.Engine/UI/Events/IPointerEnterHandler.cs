/*
 * Notifies a component that the pointer enters, passing shared pointer data.
 */
namespace Varo.Engine.UI.Events;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
