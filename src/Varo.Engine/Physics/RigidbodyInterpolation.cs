/*
 * Names three alternative modes; None is zero, so it is the default value.
 */
namespace Varo.Engine;

public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
