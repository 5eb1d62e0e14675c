/*
 * PointerRouter calls this after pointer-up, when press and release resolve to the same object.
 */
namespace Varo.Engine;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
