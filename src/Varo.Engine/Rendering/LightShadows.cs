/*
 * Names the shadow settings for Light.Shadows, which starts at None.
 */
namespace Varo.Engine;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
