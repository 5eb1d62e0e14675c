using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;

namespace Varo.Engine.UI;

/// <summary>
/// The root of a screen-space user interface, drawn over the 3D view. Its rectangle covers the screen in canvas
/// units: the screen size divided by <see cref="ScaleFactor"/>, which maps the reference resolution onto the
/// screen. Canvases with a higher <see cref="SortingOrder"/> draw on top and receive the pointer first.
/// </summary>
public sealed class Canvas : SwitchableComponent
{
    [NonSerialized] internal bool registered;
    [NonSerialized] internal int registrationOrder;
    private Vector2 referenceResolution = new(1280f, 720f);
    private float matchWidthOrHeight = 0.5f;
    private float constantScaleFactor = 1f;

    public int SortingOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning("A canvas reference resolution must be positive, not " + value + ".");
                return;
            }
            referenceResolution = value;
        }
    }

    /// <summary>0 scales by width only, 1 by height only, in between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = MathUtil.Clamp01(float.IsFinite(value) ? value : 0.5f);
    }

    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set => constantScaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Canvas units to pixels for the current screen.</summary>
    public float ScaleFactor => ScaleFactorFor(UiLayout.ScreenSize);

    /// <summary>True when no ancestor carries a canvas; nested canvases are laid out as ordinary elements.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.gameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public float ScaleFactorFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return constantScaleFactor;
        }
        if (!(screen.X > 0f) || !(screen.Y > 0f))
        {
            return 1f;
        }
        if (ScaleMode == CanvasScaleMode.Expand)
        {
            return MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
        }
        var logWidth = MathF.Log2(screen.X / referenceResolution.X);
        var logHeight = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
    }

    /// <summary>The canvas's own rectangle in canvas units: the whole screen.</summary>
    internal Rect CanvasRectFor(Vector2 screen, float scale) => new(0f, 0f, screen.X / scale, screen.Y / scale);

    internal override void RefreshRuntimeState()
    {
        if (IsLive != registered)
        {
            UiSystem.Of(OwningEngine).SetCanvasRegistered(this, IsLive);
        }
    }

    internal override void OnComponentDestroyed()
    {
        if (registered)
        {
            UiSystem.Of(OwningEngine).SetCanvasRegistered(this, false);
        }
    }
}
