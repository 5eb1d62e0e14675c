/*
 * Says whether a renderer casts shadows; a Renderer starts with On.
 */
namespace Varo.Engine;

public enum ShadowCastingMode
{
    Off,
    On,
}
