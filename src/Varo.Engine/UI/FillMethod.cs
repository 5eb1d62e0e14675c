/*
 * Sets how a Filled image is revealed as FillAmount grows; FillReversed swaps the starting side.
 */
namespace Varo.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
