using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.UI;

/// <summary>Something drawn in a canvas. Graphics with <see cref="RaycastTarget"/> catch the pointer.</summary>
public abstract class Graphic : SwitchableComponent
{
    [NonSerialized] private RectTransform? rectTransform;
    [NonSerialized] internal Color tint = Color.White;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a button's state multiplies in (normal, hover, pressed, disabled).</summary>
    public Color Tint => tint;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.destroyed || !ReferenceEquals(rectTransform.gameObject, gameObject))
            {
                rectTransform = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            }
            return rectTransform;
        }
    }

    /// <summary>The colour the renderer uses before the group alpha: colour times tint.</summary>
    public Color DrawColor => new(Color.R * tint.R, Color.G * tint.G, Color.B * tint.B, Color.A * tint.A);

    public void SetTint(Color value) => tint = value;

    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}
