namespace Varo.Engine.UI;

/// <summary>
/// A label. The renderer lays the text out inside the rectangle (wrapping words unless <see cref="Wrap"/> is off)
/// and caches the layout until <see cref="Value"/>, the size or the rectangle changes, so an unchanged label costs
/// nothing per frame.
/// </summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;
    private int fontSize = 24;
    [NonSerialized] private long shownNumber = long.MinValue;
    // Strings owned by this label, one per length, that ShowCounter writes digits into.
    [NonSerialized] private string?[]? counterTexts;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The text shown. Null shows nothing.</summary>
    public string Value
    {
        get => value;
        set
        {
            var next = value ?? string.Empty;
            if (!string.Equals(this.value, next, StringComparison.Ordinal))
            {
                this.value = next;
                shownNumber = long.MinValue;
                Version++;
            }
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public int FontSize
    {
        get => fontSize;
        set
        {
            var next = Math.Clamp(value, 1, 400);
            if (next != fontSize)
            {
                fontSize = next;
                Version++;
            }
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Bold { get; set; }

    public bool Wrap { get; set; } = true;

    /// <summary>A soft dark shadow under the glyphs, for labels over the 3D view.</summary>
    public bool Shadow { get; set; }

    /// <summary>Extra space between lines as a fraction of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Bumped whenever what is shown changes; the renderer's layout cache compares it.</summary>
    public int Version { get; private set; }

    /// <summary>Shows a whole number, making a new string only when the number differs from the one shown.</summary>
    public void SetNumber(long number)
    {
        if (number == shownNumber)
        {
            return;
        }
        Value = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        shownNumber = number;
    }

    /// <summary>
    /// Shows a whole number that keeps changing (a score) without making a string per change: the digits are
    /// written into a string this label owns, one per length. A <see cref="Value"/> read earlier may therefore
    /// change with the label; copy it to keep it.
    /// </summary>
    public void ShowCounter(long number)
    {
        if (number == shownNumber)
        {
            return;
        }
        Span<char> digits = stackalloc char[20];
        if (!number.TryFormat(digits, out var length, default, System.Globalization.CultureInfo.InvariantCulture))
        {
            SetNumber(number);
            return;
        }
        counterTexts ??= new string?[21];
        var text = counterTexts[length] ??= new string('0', length);
        var chars = System.Runtime.InteropServices.MemoryMarshal.CreateSpan(
            ref System.Runtime.CompilerServices.Unsafe.AsRef(in text.GetPinnableReference()), length);
        digits[..length].CopyTo(chars);
        value = text;
        shownNumber = number;
        Version++;
    }
}
