/*
 * Runs at release, or earlier when an object other than the press target starts dragging.
 */
namespace Varo.Engine;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
