using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Varo.Engine.Logging;

namespace Varo.Engine.Json;

/// <summary>
/// A read-only JSON tree. Looking up a key or index that is not there yields <see cref="Missing"/> instead of
/// throwing, so chains like <c>node["Apps"][2]["Id"].AsString</c> are safe on any document.
/// </summary>
public sealed class JsonNode
{
    public const int DefaultMaxDepth = 64;

    /// <summary>Characters of text accepted by <see cref="Parse"/> unless told otherwise.</summary>
    public const int DefaultMaxChars = 8 * 1024 * 1024;

    public static readonly JsonNode Missing = new(JsonNodeKind.Missing);

    private static readonly JsonNode NullValue = new(JsonNodeKind.Null);
    private static readonly JsonNode TrueValue = new(JsonNodeKind.Bool) { boolean = true };
    private static readonly JsonNode FalseValue = new(JsonNodeKind.Bool);

    private string? text;
    private double number;
    private long integer;
    private bool integral;
    private bool boolean;
    private List<JsonNode>? items;
    private Dictionary<string, JsonNode>? members;
    private List<string>? keys;

    private JsonNode(JsonNodeKind kind) => Kind = kind;

    public JsonNodeKind Kind { get; }

    public bool IsMissing => Kind == JsonNodeKind.Missing;

    /// <summary>True for a JSON null and for a missing member.</summary>
    public bool IsNull => Kind is JsonNodeKind.Null or JsonNodeKind.Missing;

    public bool IsObject => Kind == JsonNodeKind.Object;

    public bool IsArray => Kind == JsonNodeKind.Array;

    public bool IsString => Kind == JsonNodeKind.String;

    public bool IsNumber => Kind == JsonNodeKind.Number;

    public bool IsBool => Kind == JsonNodeKind.Bool;

    /// <summary>A number written without fraction or exponent that fits a 64-bit integer (or an integral value).</summary>
    public bool IsIntegral => Kind == JsonNodeKind.Number && integral;

    public JsonNode this[string key] =>
        members is not null && key is not null && members.TryGetValue(key, out var value) ? value : Missing;

    public JsonNode this[int index] =>
        items is not null && (uint)index < (uint)items.Count ? items[index] : Missing;

    /// <summary>Elements of an array or members of an object; 0 for anything else.</summary>
    public int Count => items?.Count ?? keys?.Count ?? 0;

    /// <summary>The object's keys in document order; empty for anything else.</summary>
    public IReadOnlyList<string> Keys => keys is null ? Array.Empty<string>() : keys;

    /// <summary>The array's elements; empty for anything else.</summary>
    public IReadOnlyList<JsonNode> Items => items is null ? Array.Empty<JsonNode>() : items;

    public bool HasKey(string key) => members is not null && key is not null && members.ContainsKey(key);

    /// <summary>A string's value; a number's text as written; "true"/"false"; null for anything else.</summary>
    public string? AsString => Kind switch
    {
        JsonNodeKind.String or JsonNodeKind.Number => text,
        JsonNodeKind.Bool => boolean ? "true" : "false",
        _ => null,
    };

    /// <summary>An integral number that fits an int; 0 for anything else (fractions, strings, out of range).</summary>
    public int AsInt => TryGetInt(out var value) ? value : 0;

    public long AsLong => TryGetLong(out var value) ? value : 0L;

    public float AsFloat => Kind == JsonNodeKind.Number ? (float)number : 0f;

    public double AsDouble => Kind == JsonNodeKind.Number ? number : 0d;

    public bool AsBool => Kind == JsonNodeKind.Bool && boolean;

    public bool TryGetInt(out int value)
    {
        if (TryGetLong(out var wide) && wide is >= int.MinValue and <= int.MaxValue)
        {
            value = (int)wide;
            return true;
        }
        value = 0;
        return false;
    }

    public bool TryGetLong(out long value)
    {
        value = integer;
        return Kind == JsonNodeKind.Number && integral;
    }

    /// <summary>Parses JSON text; null (and a warning in the log) for empty, oversized, too deep or broken text.</summary>
    public static JsonNode? Parse(string? text, int maxDepth = DefaultMaxDepth, int maxChars = DefaultMaxChars)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("JSON could not be read: the text is empty.");
            return null;
        }
        if (text.Length > maxChars)
        {
            Log.Warning("JSON could not be read: the text has " + text.Length + " characters, more than the limit of " + maxChars + ".");
            return null;
        }
        // A byte-order mark left in by a download is not part of the document.
        var start = text[0] == '\uFEFF' ? 1 : 0;
        var options = new JsonDocumentOptions { MaxDepth = Math.Clamp(maxDepth, 1, 1024) };
        text = ReplaceLoneSurrogates(text);
        try
        {
            using var document = JsonDocument.Parse(text.AsMemory(start), options);
            return From(document.RootElement);
        }
        catch (JsonException ex)
        {
            Log.Warning("JSON could not be read: " + ex.Message);
            return null;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            Log.Warning("JSON could not be read: " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// The text with every unpaired surrogate, escaped (<c>\uD800</c>) or raw, replaced by U+FFFD, the way a UTF-8
    /// decoder treats broken text. The platform reader accepts such an escape but throws when the string is read.
    /// Returns the same instance when there is nothing to replace, so good documents cost one scan.
    /// </summary>
    internal static string ReplaceLoneSurrogates(string text)
    {
        StringBuilder? fixedText = null;
        var copied = 0;
        var inString = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    i++;
                    continue;
                }
                Replace(ref fixedText, ref copied, text, i, 1, "\uFFFD");
                continue;
            }
            if (c == '"')
            {
                inString = !inString;
                continue;
            }
            if (c != '\\' || !inString)
            {
                continue;
            }
            if (!TryReadEscapedUnit(text, i, out var unit))
            {
                // Any other escape (or a broken one, which the reader reports) is two characters long.
                i++;
                continue;
            }
            if (char.IsHighSurrogate(unit) && TryReadEscapedUnit(text, i + 6, out var low) && char.IsLowSurrogate(low))
            {
                i += 11;
                continue;
            }
            if (char.IsSurrogate(unit))
            {
                Replace(ref fixedText, ref copied, text, i, 6, "\uFFFD");
            }
            i += 5;
        }
        if (fixedText is null)
        {
            return text;
        }
        fixedText.Append(text, copied, text.Length - copied);
        return fixedText.ToString();
    }

    private static void Replace(ref StringBuilder? builder, ref int copied, string text, int at, int length, string with)
    {
        builder ??= new StringBuilder(text.Length + 8);
        builder.Append(text, copied, at - copied).Append(with);
        copied = at + length;
    }

    private static bool TryReadEscapedUnit(string text, int at, out char unit)
    {
        unit = '\0';
        if (at + 5 >= text.Length || text[at] != '\\' || text[at + 1] != 'u')
        {
            return false;
        }
        var value = 0;
        for (var k = at + 2; k < at + 6; k++)
        {
            var digit = HexValue(text[k]);
            if (digit < 0)
            {
                return false;
            }
            value = value * 16 + digit;
        }
        unit = (char)value;
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>Writes the node back as compact JSON text; a missing node writes as null.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            Write(writer);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public override string ToString() => ToJson();

    private void Write(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case JsonNodeKind.Object:
                writer.WriteStartObject();
                foreach (var key in keys!)
                {
                    writer.WritePropertyName(key);
                    members![key].Write(writer);
                }
                writer.WriteEndObject();
                break;
            case JsonNodeKind.Array:
                writer.WriteStartArray();
                foreach (var item in items!)
                {
                    item.Write(writer);
                }
                writer.WriteEndArray();
                break;
            case JsonNodeKind.String:
                writer.WriteStringValue(text);
                break;
            case JsonNodeKind.Number:
                writer.WriteRawValue(text!, skipInputValidation: true);
                break;
            case JsonNodeKind.Bool:
                writer.WriteBooleanValue(boolean);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    private static JsonNode From(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                {
                    var node = new JsonNode(JsonNodeKind.Object)
                    {
                        members = new Dictionary<string, JsonNode>(StringComparer.Ordinal),
                        keys = new List<string>(),
                    };
                    foreach (var property in element.EnumerateObject())
                    {
                        // A repeated key keeps its first position and its last value.
                        if (!node.members.ContainsKey(property.Name))
                        {
                            node.keys.Add(property.Name);
                        }
                        node.members[property.Name] = From(property.Value);
                    }
                    return node;
                }
            case JsonValueKind.Array:
                {
                    var node = new JsonNode(JsonNodeKind.Array) { items = new List<JsonNode>(element.GetArrayLength()) };
                    foreach (var item in element.EnumerateArray())
                    {
                        node.items.Add(From(item));
                    }
                    return node;
                }
            case JsonValueKind.String:
                return new JsonNode(JsonNodeKind.String) { text = element.GetString() };
            case JsonValueKind.Number:
                return Number(element);
            case JsonValueKind.True:
                return TrueValue;
            case JsonValueKind.False:
                return FalseValue;
            default:
                return NullValue;
        }
    }

    private static JsonNode Number(JsonElement element)
    {
        var raw = element.GetRawText();
        var node = new JsonNode(JsonNodeKind.Number) { text = raw };
        if (element.TryGetInt64(out var whole))
        {
            node.integer = whole;
            node.integral = true;
            node.number = whole;
            return node;
        }
        // Huge exponents read as infinity rather than failing.
        node.number = element.TryGetDouble(out var d) ? d : double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (double.IsFinite(node.number) && Math.Floor(node.number) == node.number && node.number is >= -9223372036854775808d and < 9223372036854775808d)
        {
            node.integer = (long)node.number;
            node.integral = true;
        }
        return node;
    }
}
