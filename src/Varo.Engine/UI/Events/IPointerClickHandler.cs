/*
 * Delivers clicks to a component; Button answers by invoking its listeners.
 */
namespace Varo.Engine.UI.Events;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
