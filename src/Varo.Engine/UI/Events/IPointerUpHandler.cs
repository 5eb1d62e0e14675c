/*
 * Notifies a component of a pointer release, passing shared pointer data.
 */
namespace Varo.Engine.UI.Events;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
