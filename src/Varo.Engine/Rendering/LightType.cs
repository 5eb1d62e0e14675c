/*
 * Names the kinds of Light; Spot is zero, but Light.Type starts as Point.
 */
namespace Varo.Engine;

public enum LightType
{
    Spot,
    Directional,
    Point,
}
