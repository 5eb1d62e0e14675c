/*
 * Shows the active face while the quality level is 1.
 */
using Varo.Engine.Rendering;

namespace Varo.Game.Menu.Graphics;

public sealed class Varo_GraphicsMedium : Varo_GraphicsIndicator
{
    protected override bool IsActiveSetting => QualitySettings.GetQualityLevel() == 1;
}
