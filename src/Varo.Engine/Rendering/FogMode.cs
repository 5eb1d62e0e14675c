/*
 * Names two fog choices; Linear is zero, so unset fields hold it.
 */
namespace Varo.Engine;

public enum FogMode
{
    Linear,
    Exponential,
}
