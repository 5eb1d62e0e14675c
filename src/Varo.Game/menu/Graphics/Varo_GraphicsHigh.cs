/*
 * Shows the active face while the quality level is 2.
 */
using Varo.Engine.Rendering;

namespace Varo.Game.Menu.Graphics;

public sealed class Varo_GraphicsHigh : Varo_GraphicsIndicator
{
    protected override bool IsActiveSetting => QualitySettings.GetQualityLevel() == 2;
}
