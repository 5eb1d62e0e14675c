using Varo.Engine.Core;
using Varo.Engine.InputSystem;

namespace Varo.Engine.UI;

/// <summary>
/// Rectangles of elements computed on demand from the chain of parents, for code that asks between layout passes.
/// The UI system's pass computes the same values top-down once per frame.
/// </summary>
internal static class UiLayout
{
    public static Vector2 ScreenSize
    {
        get
        {
            var engine = Engine.CurrentOrNull;
            return engine is null ? new Vector2(1280f, 720f) : engine.Input.ScreenSize;
        }
    }

    /// <summary>The element's rectangle in its parent's coordinates (canvas units).</summary>
    public static Rect LocalRect(RectTransform rt)
    {
        if (RootCanvasOn(rt.gameObject) is { } canvas)
        {
            var screen = ScreenSize;
            return canvas.CanvasRectFor(screen, canvas.ScaleFactorFor(screen));
        }
        return RectTransform.Place(rt, ParentRect(rt.gameObject));
    }

    public static Rect ScreenRect(RectTransform rt) => TransformOf(rt.gameObject).Apply(LocalRect(rt));

    private static Rect ParentRect(GameObject go)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt is not null)
            {
                return LocalRect(rt);
            }
            if (RootCanvasOn(t.gameObject) is { } canvas)
            {
                var screen = ScreenSize;
                return canvas.CanvasRectFor(screen, canvas.ScaleFactorFor(screen));
            }
        }
        var size = ScreenSize;
        return new Rect(0f, 0f, size.X, size.Y);
    }

    /// <summary>Element coordinates to screen pixels, the element's own scale included.</summary>
    private static UiTransform TransformOf(GameObject go)
    {
        if (RootCanvasOn(go) is { } canvas)
        {
            var s = canvas.ScaleFactor;
            return new UiTransform(Vector2.Zero, new Vector2(s, s));
        }
        var parent = go.Transform.Parent;
        var parentTransform = parent is null ? UiTransform.Identity : TransformOf(parent.gameObject);
        var rt = go.GetComponent<RectTransform>();
        if (rt is null)
        {
            return parentTransform;
        }
        var rect = LocalRect(rt);
        var scale = go.Transform.LocalScale;
        return parentTransform.ScaledAbout(rect.Min + rect.Size * rt.Pivot, new Vector2(scale.X, scale.Y));
    }

    private static Canvas? RootCanvasOn(GameObject go)
    {
        var canvas = go.GetComponent<Canvas>();
        return canvas is not null && canvas.IsRootCanvas ? canvas : null;
    }
}
