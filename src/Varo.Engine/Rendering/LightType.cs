/*
 * Lists the kinds of light; Light.Type starts at Point, not at the zero value Spot.
 */
namespace Varo.Engine.Rendering;

public enum LightType
{
    Spot,
    Directional,
    Point,
}
