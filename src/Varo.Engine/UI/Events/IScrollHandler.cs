/*
 * PointerRouter calls this on frames with non-zero scroll, on the nearest object handling it.
 */
namespace Varo.Engine;

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
