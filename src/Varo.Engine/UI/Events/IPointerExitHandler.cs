/*
 * Notifies a component that the pointer leaves, passing shared pointer data.
 */
namespace Varo.Engine.UI.Events;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
