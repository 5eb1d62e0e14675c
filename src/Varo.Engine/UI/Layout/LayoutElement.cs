using Varo.Engine.Core;

namespace Varo.Engine.UI.Layout;

/// <summary>Overrides the size a layout group gives a child, or takes the child out of the layout.</summary>
public sealed class LayoutElement : SwitchableComponent
{
    public bool IgnoreLayout { get; set; }

    /// <summary>Negative means unset: the child's own size is used.</summary>
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;
}
