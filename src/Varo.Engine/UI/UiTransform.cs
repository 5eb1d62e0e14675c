namespace Varo.Engine.UI;

/// <summary>Maps a UI element's own coordinates to screen pixels: a per-axis scale, then an offset.</summary>
public readonly record struct UiTransform(Vector2 Offset, Vector2 Scale)
{
    public static readonly UiTransform Identity = new(Vector2.Zero, Vector2.One);

    public Vector2 Apply(Vector2 point) => Offset + Scale * point;

    public Rect Apply(Rect rect)
    {
        var a = Apply(rect.Min);
        var b = Apply(rect.Max);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>This mapping after scaling by <paramref name="scale"/> about <paramref name="pivot"/>.</summary>
    public UiTransform ScaledAbout(Vector2 pivot, Vector2 scale) => new(Apply(pivot - scale * pivot), Scale * scale);
}
