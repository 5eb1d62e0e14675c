/*
 * Shows the active face while the quality level is 0.
 */
using Varo.Engine.Rendering;

namespace Varo.Game.Menu.Graphics;

public sealed class Varo_GraphicsLow : Varo_GraphicsIndicator
{
    protected override bool IsActiveSetting => QualitySettings.GetQualityLevel() == 0;
}
