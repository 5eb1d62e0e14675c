using Varo.Engine.Logging;

namespace Varo.App;

/// <summary>
/// The engine settings file in the data folder: one "key=value" a line, '#' starts a comment line. Read at launch;
/// a line that is not a setting is logged and skipped, never fatal.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.txt";
    public const int MaxKeyLength = 64;
    public const int MaxValueLength = 2048;

    /// <summary>Adds the file's settings to <paramref name="into"/>; a missing file adds nothing.</summary>
    public static void Load(string dataDirectory, IDictionary<string, string> into)
    {
        var path = Path.Combine(dataDirectory, FileName);
        string[] lines;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The settings file " + path + " could not be read (" + ex.Message + "); the defaults stand.");
            return;
        }
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            if (TryParseLine(line, out var key, out var value))
            {
                into[key] = value;
            }
            else
            {
                Log.Warning("Line " + (i + 1) + " of " + path + " is not a key=value setting; it is skipped.");
            }
        }
    }

    public static bool TryParseLine(string? line, out string key, out string value)
    {
        key = "";
        value = "";
        var eq = line?.IndexOf('=') ?? -1;
        if (eq <= 0)
        {
            return false;
        }
        key = line![..eq].Trim();
        value = line[(eq + 1)..].Trim();
        if (key.Length is 0 or > MaxKeyLength || value.Length > MaxValueLength)
        {
            return false;
        }
        foreach (var c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_' || c == '-'))
            {
                return false;
            }
        }
        foreach (var c in value)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }
        return true;
    }
}
