using Varo.Engine.Json;

namespace Varo.Game.Ads;

/// <summary>
/// Finds the app records of the ad ids document: the JSON objects that stand as values of the outer object, directly
/// or inside arrays (of arrays) there. The document must be valid JSON with an object at its outer level. A record
/// may hold nested objects, and strings may hold braces; both stay inside the record they belong to.
/// </summary>
internal static class AdIdsDocument
{
    /// <summary>Appends each record's brace positions (UTF-16 units) in document order; false with the reason when the text is refused.</summary>
    public static bool TryFindRecords(string? text, List<(int Start, int End)> records, out string problem)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('{', StringComparison.Ordinal) < 0)
        {
            problem = "it holds no JSON object";
            return false;
        }
        var root = JsonNode.Parse(text);
        if (root is null)
        {
            problem = "it is not valid JSON";
            return false;
        }
        if (!root.IsObject)
        {
            problem = "its outer level is not an object";
            return false;
        }
        Scan(text, records);
        problem = string.Empty;
        return true;
    }

    /// <summary>Runs over text the JSON reader accepted, so brackets pair up and strings end where they should.</summary>
    private static void Scan(string text, List<(int Start, int End)> records)
    {
        // An object opens a record when every container between it and the outer object is an array.
        var depth = 0;
        var recordStart = -1;
        var recordDepth = 0;
        var openArrays = 0;
        var inString = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                if (c == '\\')
                {
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                }
                continue;
            }
            switch (c)
            {
                case '"':
                    inString = true;
                    break;
                case '{':
                    depth++;
                    if (recordStart < 0 && depth >= 2 && openArrays == depth - 2)
                    {
                        recordStart = i;
                        recordDepth = depth;
                    }
                    break;
                case '}':
                    if (recordStart >= 0 && depth == recordDepth)
                    {
                        records.Add((recordStart, i));
                        recordStart = -1;
                    }
                    depth--;
                    break;
                case '[':
                    depth++;
                    if (recordStart < 0)
                    {
                        openArrays++;
                    }
                    break;
                case ']':
                    depth--;
                    if (recordStart < 0)
                    {
                        openArrays--;
                    }
                    break;
            }
        }
    }
}
