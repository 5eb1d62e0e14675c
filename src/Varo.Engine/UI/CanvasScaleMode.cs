namespace Varo.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Scale so the reference resolution fits the screen, blending width and height by the match factor.</summary>
    ScaleWithScreenSize,

    /// <summary>A fixed scale factor, whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>
    /// Scale so the whole reference resolution fits the screen (the smaller of the width and height ratios): a
    /// layout made for the reference keeps every element on screen at any aspect, with room to spare on one axis.
    /// </summary>
    Expand,
}
