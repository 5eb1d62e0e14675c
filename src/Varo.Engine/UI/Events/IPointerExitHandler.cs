/*
 * PointerRouter sends this to the object last entered, which it found by IPointerEnterHandler.
 */
namespace Varo.Engine;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
