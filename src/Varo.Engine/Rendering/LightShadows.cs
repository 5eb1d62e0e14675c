/*
 * Lists the choices for Light.Shadows, which starts at None, the zero value.
 */
namespace Varo.Engine.Rendering;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
