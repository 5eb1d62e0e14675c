/*
 * Turns a label's string into code points and then into line ranges with measured widths. Build
 * records the inputs that Matches later compares, picks a font, and runs Decode before BreakLines,
 * because the second reads the Codepoints and Count filled by the first. Entries in Lines index
 * into Codepoints, not into the string, so the two must be read together.
 */
using Varo.Engine.UI;

namespace Varo.Engine.Desktop.UI;

/// <summary>
/// A label broken into lines for one font size and width. Rebuilt only when the label's text, size, boldness or
/// rectangle width changes, so drawing an unchanged label does no work beyond the draw calls.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Reused between builds and only ever grown; entries from Count onward are leftovers of
    /// earlier text.
    /// </summary>
    public int[] Codepoints = new int[64];
    public int Count;
    public readonly List<(int Start, int Length, float Width)> Lines = new();
    public int Version = -1;
    public float PixelSize;
    public float WrapWidth;
    public bool Bold;
    public bool Wrap;
    public UiFont Font = null!;
    public float DrawSize;
    public float Spacing;
    public int LastUsedFrame;

    /// <summary>
    /// The width matters only while wrapping, so resizing the rectangle of an unwrapped label keeps
    /// its layout.
    /// </summary>
    public bool Matches(Text text, float pixelSize, float width) =>
        Version == text.Version && PixelSize == pixelSize && Bold == text.Bold && Wrap == text.Wrap && (!Wrap || WrapWidth == width);

    public void Build(Text text, float pixelSize, float width, UiFontCache fonts)
    {
        Version = text.Version;
        PixelSize = pixelSize;
        WrapWidth = width;
        Bold = text.Bold;
        Wrap = text.Wrap;
        Font = fonts.Get(text.Bold, pixelSize);
        DrawSize = pixelSize;
        Spacing = Font.SpacingPerPixel * pixelSize;
        Decode(text.Value);
        BreakLines(width);
    }

    private void Decode(string value)
    {
        Count = 0;
        // UTF-16 length is an upper bound on the code points, so the loop below can write without
        // checking bounds.
        if (Codepoints.Length < value.Length)
        {
            Codepoints = new int[Math.Max(value.Length, Codepoints.Length * 2)];
        }
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                Codepoints[Count++] = char.ConvertToUtf32(c, value[i + 1]);
                i++;
            }
            else if (c != '\r')
            {
                // Dropping '\r' makes "\r\n" a single break; an unpaired surrogate is kept as its
                // own value.
                Codepoints[Count++] = c;
            }
        }
    }

    private void BreakLines(float maxWidth)
    {
        Lines.Clear();
        var scale = DrawSize / Font.BaseSize;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < Count; i++)
        {
            var cp = Codepoints[i];
            if (cp == '\n')
            {
                Lines.Add((lineStart, i - lineStart, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var advance = Font.Advance(cp) * scale + Spacing;
            // Requiring i > lineStart puts at least one glyph on a line, even when maxWidth is
            // narrower than that glyph.
            if (Wrap && width + advance > maxWidth && i > lineStart)
            {
                if (cp == ' ')
                {
                    // A space that overflows is swallowed by the break, so the next line doesn't
                    // start with it.
                    Lines.Add((lineStart, i - lineStart, width));
                    lineStart = i + 1;
                    width = 0f;
                    lastSpace = -1;
                    continue;
                }
                if (lastSpace > lineStart)
                {
                    Lines.Add((lineStart, lastSpace - lineStart, widthAtSpace));
                    // Carries over the part of the word already measured: width 70, widthAtSpace
                    // 40 and a space of 5 leave 25.
                    width -= widthAtSpace + Font.Advance(' ') * scale + Spacing;
                    lineStart = lastSpace + 1;
                }
                else
                {
                    Lines.Add((lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += advance;
        }
        // Added unconditionally, so empty text gives one empty line and a trailing '\n' gives an
        // extra one.
        Lines.Add((lineStart, Count - lineStart, width));
    }
}
