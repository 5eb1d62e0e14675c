/*
 * For UI hits, the object found by this interface at press also receives the pointer-up.
 */
namespace Varo.Engine;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
