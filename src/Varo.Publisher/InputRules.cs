namespace Varo.Publisher;

/// <summary>What the service accepts as names, identifiers and scores.</summary>
public static class InputRules
{
    public const int MaxNameLength = 24;
    public const int MaxIdLength = 64;
    public const long MaxScore = 1_000_000_000_000L;

    public const string NameRule = "A name is 1 to 24 letters, digits, spaces, '-', '_' or '.'.";

    /// <summary>A display name: 1 to 24 letters, digits, spaces, '-', '_' or '.', trimmed; no control or markup characters.</summary>
    public static bool TryName(string? raw, out string name)
    {
        name = (raw ?? "").Trim();
        if (name.Length is 0 or > MaxNameLength)
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c == ' ' || c == '-' || c == '_' || c == '.'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A leaderboard or achievement identifier: 1 to 64 ASCII letters, digits, '-', '_' or '.'.</summary>
    public static bool IsId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength)
        {
            return false;
        }
        foreach (var c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' || c == '.'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A player identifier as the service issues them: 32 lower-case hex digits.</summary>
    public static bool IsPlayerId(string? id)
    {
        if (id is null || id.Length != 32)
        {
            return false;
        }
        foreach (var c in id)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    public static bool IsScore(long score) => score is >= 0 and <= MaxScore;
}
