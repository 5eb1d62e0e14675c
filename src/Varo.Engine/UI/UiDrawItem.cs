namespace Varo.Engine.UI;

/// <summary>One graphic to draw this frame, in draw order, with what the layout pass worked out for it.</summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Graphic graphic, Rect screenRect, Rect clip, bool clipped, float alpha, float pixelScale, bool blocksRaycasts, Canvas canvas)
    {
        Graphic = graphic;
        ScreenRect = screenRect;
        Clip = clip;
        Clipped = clipped;
        Alpha = alpha;
        PixelScale = pixelScale;
        BlocksRaycasts = blocksRaycasts;
        Canvas = canvas;
    }

    public Graphic Graphic { get; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect { get; }

    /// <summary>The masks' common rectangle when <see cref="Clipped"/>.</summary>
    public Rect Clip { get; }

    public bool Clipped { get; }

    /// <summary>The product of the enclosing canvas groups' alphas.</summary>
    public float Alpha { get; }

    /// <summary>Pixels per canvas unit for this element (canvas scale times element scales), for font sizes.</summary>
    public float PixelScale { get; }

    public bool BlocksRaycasts { get; }

    public Canvas Canvas { get; }
}
