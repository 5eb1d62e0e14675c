using Varo.Engine.Mathematics;

namespace Varo.Engine.UI;

/// <summary>The colours and corner radius the factory's controls share, so menus and HUDs look of a piece.</summary>
public static class UiTheme
{
    public static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.86f);
    public static readonly Color PanelLight = new(0.16f, 0.19f, 0.28f, 0.92f);
    public static readonly Color Primary = new(0.96f, 0.62f, 0.1f);
    public static readonly Color Secondary = new(0.2f, 0.52f, 0.92f);
    public static readonly Color Danger = new(0.86f, 0.24f, 0.22f);
    public static readonly Color Success = new(0.3f, 0.76f, 0.36f);
    public static readonly Color Text = new(0.97f, 0.97f, 0.99f);
    public static readonly Color TextDim = new(0.7f, 0.74f, 0.82f);
    public static readonly Color Track = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public const float Radius = 14f;
}
