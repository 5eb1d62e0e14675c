/*
 * Names three interpolation choices; None is zero, so it is the default.
 */
namespace Varo.Engine.Physics;

public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
