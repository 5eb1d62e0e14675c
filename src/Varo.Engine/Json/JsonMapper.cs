using System.Text.Encodings.Web;
using System.Text.Json;
using Varo.Engine.Logging;

namespace Varo.Engine.Json;

/// <summary>
/// Maps JSON documents onto plain records by member name (public fields and settable properties, exact case).
/// Members the document lacks keep their defaults; values of the wrong shape keep them too, with a warning.
/// Nothing here throws on bad input.
/// </summary>
public static class JsonMapper
{
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        IncludeFields = true,
        MaxDepth = JsonNode.DefaultMaxDepth,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The record read from the text; default (null for classes) when the text is not JSON or not of that shape.</summary>
    public static T? FromJson<T>(string? json)
    {
        var node = JsonNode.Parse(json);
        return node is null ? default : FromNode<T>(node);
    }

    public static T? FromNode<T>(JsonNode node)
    {
        var mapping = new JsonMapping(typeof(T));
        return mapping.TryConvert(node, typeof(T), out var value) && value is T typed ? typed : default;
    }

    /// <summary>Fills an existing record from the text; false when the text is not a JSON object.</summary>
    public static bool FromJsonOverwrite(string? json, object target)
    {
        var node = JsonNode.Parse(json);
        return node is not null && new JsonMapping(target.GetType()).Fill(node, target);
    }

    /// <summary>Writes a record's public fields and properties as JSON; null (and an error in the log) when it cannot be written.</summary>
    public static string? ToJson(object? value)
    {
        try
        {
            return JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), WriteOptions);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("JSON could not be written for " + (value?.GetType().Name ?? "null") + ": " + ex.Message);
            return null;
        }
    }
}
