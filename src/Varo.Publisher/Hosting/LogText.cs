/*
 * Escapes text in two passes: the first only looks for a character that needs it, so ordinary text
 * is returned as the same string without allocating, and the second builds the escaped copy.
 */
using System.Text;

namespace Varo.Publisher.Hosting;

/// <summary>Outside text made safe for a log line: control and line-separator characters become \xNN or \uNNNN.</summary>
internal static class LogText
{
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var clean = true;
        foreach (var c in text)
        {
            if (NeedsEscape(c))
            {
                clean = false;
                break;
            }
        }
        if (clean)
        {
            return text;
        }
        var b = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (!NeedsEscape(c))
            {
                b.Append(c);
            }
            else if (c < 0x100)
            {
                b.Append("\\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return b.ToString();
    }

    private static bool NeedsEscape(char c) => c < 0x20 || c is '\x7f' or '\u0085' or '\u2028' or '\u2029';
}
