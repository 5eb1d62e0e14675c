using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.UI;

/// <summary>Fades a subtree and switches its pointer handling as a whole.</summary>
public sealed class CanvasGroup : SwitchableComponent
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = MathUtil.Clamp01(float.IsFinite(value) ? value : 1f);
    }

    /// <summary>False makes the subtree's buttons and sliders ignore the pointer (they look disabled).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the subtree to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
