using System.Globalization;

namespace Varo.Game.Ads;

/// <summary>
/// The scramble the publisher applies to the ids in the ad ids document. A Unity Ads game id's characters stand at
/// the odd positions with one filler character around each; an AdMob id keeps its 11-character publisher prefix and
/// carries each of its two numbers as plain * 3 + a fixed offset. Unscrambling refuses anything of another shape,
/// so a damaged id never reaches the cache.
/// </summary>
internal static class AdIdScramble
{
    public const int AdmobPrefixLength = 11;
    public const long FirstOffset = 7919;
    public const long SecondOffset = 104729;
    public const long Factor = 3;
    public const char UnitSeparator = '/';
    public const char AppSeparator = '~';

    public static bool TryUnscrambleUnity(string? text, out string plain, out string problem)
    {
        plain = string.Empty;
        if (string.IsNullOrEmpty(text))
        {
            problem = "the id is missing";
            return false;
        }
        if (text.Length < 3 || text.Length % 2 == 0)
        {
            problem = "\"" + text + "\" has " + text.Length + " characters, not an odd number of at least 3";
            return false;
        }
        var chars = new char[text.Length / 2];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = text[2 * i + 1];
        }
        plain = new string(chars);
        problem = string.Empty;
        return true;
    }

    public static bool TryUnscrambleAdmob(string? text, char separator, out string plain, out string problem)
    {
        plain = string.Empty;
        if (string.IsNullOrEmpty(text))
        {
            problem = "the id is missing";
            return false;
        }
        if (text.Length <= AdmobPrefixLength)
        {
            problem = "\"" + text + "\" is too short";
            return false;
        }
        var rest = text.AsSpan(AdmobPrefixLength);
        var at = rest.IndexOf(separator);
        if (at < 0 || rest[(at + 1)..].IndexOf(separator) >= 0)
        {
            problem = "\"" + text + "\" does not split at '" + separator + "' into two parts";
            return false;
        }
        if (!TryNumber(rest[..at], FirstOffset, out var first) || !TryNumber(rest[(at + 1)..], SecondOffset, out var second))
        {
            problem = "\"" + text + "\" does not carry two scrambled whole numbers";
            return false;
        }
        plain = string.Concat(text.AsSpan(0, AdmobPrefixLength), first.ToString(CultureInfo.InvariantCulture), separator.ToString(), second.ToString(CultureInfo.InvariantCulture));
        problem = string.Empty;
        return true;
    }

    /// <summary>The scrambled form of a Unity Ads game id, with <paramref name="filler"/> around every character.</summary>
    public static string ScrambleUnity(string plain, char filler)
    {
        var chars = new char[plain.Length * 2 + 1];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = i % 2 == 1 ? plain[i / 2] : filler;
        }
        return new string(chars);
    }

    /// <summary>The scrambled form of an AdMob id ("ca-app-pub-N/M" or "ca-app-pub-N~M").</summary>
    public static string ScrambleAdmob(string plain, char separator)
    {
        var rest = plain[AdmobPrefixLength..];
        var at = rest.IndexOf(separator, StringComparison.Ordinal);
        var first = long.Parse(rest[..at], CultureInfo.InvariantCulture) * Factor + FirstOffset;
        var second = long.Parse(rest[(at + 1)..], CultureInfo.InvariantCulture) * Factor + SecondOffset;
        return plain[..AdmobPrefixLength] + first.ToString(CultureInfo.InvariantCulture) + separator + second.ToString(CultureInfo.InvariantCulture);
    }

    private static bool TryNumber(ReadOnlySpan<char> text, long offset, out long plain)
    {
        plain = 0;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var scrambled) || scrambled < offset)
        {
            return false;
        }
        var shifted = scrambled - offset;
        if (shifted % Factor != 0)
        {
            return false;
        }
        plain = shifted / Factor;
        return true;
    }
}
