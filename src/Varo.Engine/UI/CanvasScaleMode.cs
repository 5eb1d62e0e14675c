namespace Varo.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Scale so the reference resolution fits the screen, blending width and height by the match factor.</summary>
    ScaleWithScreenSize,

    /// <summary>A fixed scale factor, whatever the screen.</summary>
    ConstantPixelSize,
}
