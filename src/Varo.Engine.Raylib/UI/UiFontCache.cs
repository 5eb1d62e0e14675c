/*
 * Finds a regular and a bold font file, then hands out atlases that are loaded the first time a
 * size needs them. Initialize resolves the two paths and has to run before Get, which returns the
 * built-in font while a path is null. Get maps a pixel size to a slot in Sizes and fills that slot
 * of the regular or bold table through Load. Dispose releases the atlases this cache loaded and
 * leaves the built-in font alone.
 */
using Raylib_cs;
using Varo.Engine.Logging;

namespace Varo.Engine.Desktop.UI;

/// <summary>
/// TrueType fonts from the system (DejaVu, Liberation or Noto Sans, or Arial), loaded at a few pixel sizes on first
/// use and kept; a size between them is drawn from the next larger atlas. Without a font file the built-in bitmap
/// font is used.
/// </summary>
internal sealed class UiFontCache : IDisposable
{
    /// <summary>
    /// Must stay ascending: Get takes the first entry that is large enough.
    /// </summary>
    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96 };

    // Punctuation and symbols the interface writes beyond Latin-1: euro, bullet, dashes, ellipsis, arrows, star,
    // check mark and curly quotes.
    private static readonly int[] Symbols =
        { 0x20AC, 0x2022, 0x2013, 0x2014, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2018, 0x2019, 0x201C, 0x201D };

    /// <summary>
    /// Order is preference, since FindFile returns the first path that exists.
    /// </summary>
    private static readonly string[] RegularFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    private static readonly string[] BoldFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    /// <summary>
    /// Indexed in step with Sizes; null means that size hasn't been asked for yet.
    /// </summary>
    private readonly UiFont?[] regular = new UiFont?[Sizes.Length];
    private readonly UiFont?[] bold = new UiFont?[Sizes.Length];
    private readonly int[] codepoints = BuildCodepoints();
    private string? regularPath;
    private string? boldPath;
    private UiFont? fallback;

    public void Initialize()
    {
        regularPath = FindFile(RegularFiles, "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf");
        // Without a bold file, bold labels use the regular face rather than the built-in font.
        boldPath = FindFile(BoldFiles, "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf") ?? regularPath;
        if (regularPath is null)
        {
            Log.Warning("No TrueType font found; labels use the built-in font.");
        }
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/> from.</summary>
    public UiFont Get(bool isBold, float pixelSize)
    {
        var path = isBold ? boldPath : regularPath;
        if (path is null)
        {
            return Fallback();
        }
        // Sizes beyond the largest atlas keep this last slot and are scaled up from it.
        var slot = Sizes.Length - 1;
        for (var i = 0; i < Sizes.Length; i++)
        {
            // The 5% tolerance allows slight enlargement instead of loading a bigger atlas: 25
            // gives 23.75 and uses 24, while 26 gives 24.7 and moves on to 32.
            if (Sizes[i] >= pixelSize * 0.95f)
            {
                slot = i;
                break;
            }
        }
        var table = isBold ? bold : regular;
        var font = table[slot];
        if (font is null)
        {
            font = Load(path, Sizes[slot]);
            // After a failed load this stores the fallback, so the file isn't retried and the
            // warning isn't repeated for this slot.
            table[slot] = font;
        }
        return font;
    }

    private UiFont Load(string path, int size)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warning("The font " + path + " could not be loaded; labels use the built-in font.");
            return Fallback();
        }
        // Labels are often drawn at a size other than the atlas's, and bilinear filtering smooths
        // that scaling.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new UiFont(font, true, 0f);
    }

    /// <summary>
    /// Marked as not owned because raylib manages its default font, so Unload skips it even when it
    /// sits in a table slot. The 0.1 spacing adds 2 pixels between glyphs at size 20.
    /// </summary>
    private UiFont Fallback() => fallback ??= new UiFont(Raylib.GetFontDefault(), false, 0.1f);

    /// <summary>
    /// Tries the exact paths first and walks the font folders only when none exists, as the
    /// recursive search is slower. Within a folder, earlier names win; null means nothing was
    /// found.
    /// </summary>
    private static string? FindFile(string[] known, params string[] names)
    {
        foreach (var path in known)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root))
            {
                continue;
            }
            foreach (var name in names)
            {
                // Enumeration is lazy, so access errors surface inside the loop; catching them per
                // name lets the remaining names and folders still be tried.
                try
                {
                    foreach (var file in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories))
                    {
                        return file;
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // An unreadable font folder just means looking elsewhere.
                }
            }
        }
        return null;
    }

    /// <summary>Latin-1 and the few symbols menus use (euro, bullet, dashes, ellipsis, multiplication, arrows).</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        // The two ranges leave out the control characters 0 to 31 and 127 to 159, which have no
        // glyph to draw.
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange(Symbols);
        return list.ToArray();
    }

    /// <summary>
    /// Call this while the raylib window is still open, because unloading a font frees its texture
    /// on the graphics context.
    /// </summary>
    public void Dispose()
    {
        Unload(regular);
        Unload(bold);
    }

    private static void Unload(UiFont?[] table)
    {
        var seen = new HashSet<uint>();
        for (var i = 0; i < table.Length; i++)
        {
            var font = table[i];
            // The texture id identifies an atlas, so one that fills several slots of a table is
            // unloaded once.
            if (font is not null && font.Owned && seen.Add(font.Font.Texture.Id))
            {
                Raylib.UnloadFont(font.Font);
            }
            // Clearing the slot keeps a second Dispose from unloading the same font again.
            table[i] = null;
        }
    }
}
