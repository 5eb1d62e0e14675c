/*
 * Holds a renderer's shadow casting choice, which Renderer starts at On.
 */
namespace Varo.Engine.Rendering;

public enum ShadowCastingMode
{
    Off,
    On,
}
