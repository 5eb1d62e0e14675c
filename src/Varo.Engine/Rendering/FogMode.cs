/*
 * Chooses between two fog falloffs; an unset value means Linear.
 */
namespace Varo.Engine.Rendering;

public enum FogMode
{
    Linear,
    Exponential,
}
