/*
 * Lists the four directions, two per axis, a slider can take.
 */
namespace Varo.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
