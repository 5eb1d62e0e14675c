using Varo.Engine.Core;

namespace Varo.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of its children to its own rectangle (scroll list viewports).</summary>
public sealed class RectMask2D : SwitchableComponent
{
}
