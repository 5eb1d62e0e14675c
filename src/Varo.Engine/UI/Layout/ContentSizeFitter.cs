using Varo.Engine.Core;

namespace Varo.Engine.UI.Layout;

/// <summary>Sizes its element to what the element's layout group needs, so a scroll list's content grows with its items.</summary>
public sealed class ContentSizeFitter : SwitchableComponent
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }
}
