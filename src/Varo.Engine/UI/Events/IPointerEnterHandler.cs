/*
 * PointerRouter treats the nearest object with this handler as hovered and later sends it the
 * exit.
 */
namespace Varo.Engine;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
