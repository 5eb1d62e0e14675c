using Raylib_cs;

namespace Varo.Engine.Desktop.UI;

/// <summary>One loaded font atlas at one pixel size, with the advances of its common glyphs cached.</summary>
internal sealed unsafe class UiFont
{
    private readonly float[] advances = new float[256];

    public UiFont(Font font, bool owned, float spacingPerPixel)
    {
        Font = font;
        Owned = owned;
        SpacingPerPixel = spacingPerPixel;
        for (var c = 0; c < advances.Length; c++)
        {
            advances[c] = RawAdvance(c);
        }
    }

    public Font Font { get; }

    public bool Owned { get; }

    public int BaseSize => Font.BaseSize;

    /// <summary>Extra space between glyphs per pixel of size (the built-in bitmap font needs some; TrueType none).</summary>
    public float SpacingPerPixel { get; }

    /// <summary>The advance of a glyph at the atlas size, in pixels.</summary>
    public float Advance(int codepoint) => (uint)codepoint < (uint)advances.Length ? advances[codepoint] : RawAdvance(codepoint);

    private float RawAdvance(int codepoint)
    {
        if (Font.GlyphCount <= 0 || Font.Glyphs == null)
        {
            return BaseSize * 0.5f;
        }
        var index = Raylib.GetGlyphIndex(Font, codepoint);
        if (index < 0 || index >= Font.GlyphCount)
        {
            return BaseSize * 0.5f;
        }
        var advance = Font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : Font.Recs[index].Width;
    }
}
