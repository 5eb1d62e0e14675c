using System.Globalization;
using Varo.Engine.Core;
using Varo.Engine.Json;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.UI;

namespace Varo.Engine.Web;

/// <summary>
/// One engine's remote settings: a flat JSON object of strings, numbers and booleans fetched from the address in
/// the setting "remoteSettings.url". Until a good document arrives every read returns its default; a bad
/// document is logged and the values held so far stay. A document adds to the values held rather than replacing
/// them, and a declared key takes only a value of its type, so a wrong document cannot erase what the game reads.
/// </summary>
public sealed class RemoteSettingsState : IEngineSystem
{
    /// <summary>A settings document is small; anything near this size is not one.</summary>
    public const int MaxDocumentChars = 1024 * 1024;

    /// <summary>The player-data key of the last fetched document, so a run starts with the last values.</summary>
    public const string CacheKey = "remoteSettings.cache";

    private readonly Engine engine;
    private Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RemoteSettingType> declared = new(StringComparer.Ordinal);
    private WebRequest? fetch;

    /// <summary>The cached document last tried, so a bad one is logged once, not at every read.</summary>
    private string? refusedCache;

    private RemoteSettingsState(Engine engine) => this.engine = engine;

    /// <summary>Raised on the main thread whenever a fetch ends, whether or not it brought new values.</summary>
    public event Action? Updated;

    public bool IsFetching => fetch is not null;

    /// <summary>Whether the last fetch ended without new values (no answer, or a document that was ignored).</summary>
    public bool LastFetchFailed { get; private set; }

    /// <summary>Whether the values now held came from a fetched document.</summary>
    public bool WasUpdatedFromServer { get; private set; }

    /// <summary>Where the values now held came from.</summary>
    public RemoteSettingsSource Source { get; private set; }

    public int Count => values.Count;

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>The engine's remote settings; the first use takes the cached document, so early readers see the last values.</summary>
    public static RemoteSettingsState Of(Engine engine) => engine.GetOrAddSystem(static e =>
    {
        var state = new RemoteSettingsState(e);
        state.LoadCache();
        return state;
    });

    /// <summary>
    /// Declares a key the game reads and its type: a document's value of another type is refused with a log line
    /// and the value held so far stays (a cached one that does not fit is dropped, so reads give their default).
    /// </summary>
    public void Declare(string key, RemoteSettingType type)
    {
        declared[key] = type;
        if (values.TryGetValue(key, out var held) && !Fits(held, type))
        {
            values.Remove(key);
        }
    }

    /// <summary>The values held, as the JSON object the cache keeps.</summary>
    public string ToJson()
    {
        var text = new System.Text.StringBuilder("{");
        foreach (var (key, value) in values)
        {
            if (text.Length > 1)
            {
                text.Append(',');
            }
            text.Append(System.Text.Json.JsonSerializer.Serialize(key)).Append(':').Append(value.ToJson());
        }
        return text.Append('}').ToString();
    }

    /// <summary>Starts the fetch; false when no address is set or a fetch is already under way.</summary>
    public bool Begin()
    {
        LoadCache();
        var url = engine.Setting("remoteSettings.url");
        if (string.IsNullOrWhiteSpace(url) || fetch is not null)
        {
            return false;
        }
        fetch = WebRequest.Get(engine, url, maxBytes: MaxDocumentChars);
        fetch.Completed += OnFetched;
        return true;
    }

    /// <summary>Takes a document as if it had been fetched (offline defaults, tests); false when it is ignored.</summary>
    public bool Apply(string? json)
    {
        var root = JsonNode.Parse(json, maxDepth: 8, maxChars: MaxDocumentChars);
        if (root is null)
        {
            Log.Warning("Remote settings ignored: the document is not JSON.");
            return false;
        }
        if (!root.IsObject)
        {
            Log.Warning("Remote settings ignored: the document is not a JSON object.");
            return false;
        }
        var fresh = new Dictionary<string, JsonNode>(values, StringComparer.Ordinal);
        foreach (var key in root.Keys)
        {
            var value = root[key];
            if (!(value.IsString || value.IsNumber || value.IsBool))
            {
                Log.Warning("Remote setting \"" + key + "\" ignored: it is not a string, number or boolean.");
            }
            else if (declared.TryGetValue(key, out var type) && !Fits(value, type))
            {
                Log.Warning("Remote setting \"" + key + "\" ignored: it is not " + Describe(type) + "; the value held so far stays.");
            }
            else
            {
                fresh[key] = value;
            }
        }
        values = fresh;
        WasUpdatedFromServer = true;
        Source = RemoteSettingsSource.Fetched;
        return true;
    }

    /// <summary>Takes the last fetched document from the player data, unless newer values are held already.</summary>
    public void LoadCache()
    {
        if (Source != RemoteSettingsSource.Defaults || !engine.PlayerData.HasKey(CacheKey))
        {
            return;
        }
        var cached = engine.PlayerData.GetString(CacheKey, "");
        if (cached == refusedCache)
        {
            return;
        }
        refusedCache = cached;
        if (Apply(cached))
        {
            WasUpdatedFromServer = false;
            Source = RemoteSettingsSource.Cached;
        }
    }

    public bool HasKey(string key) => TryGet(key, out _);

    /// <summary>A whole number (or a string holding one) that fits an int; otherwise the default.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!TryGet(key, out var node))
        {
            return defaultValue;
        }
        if (node.TryGetInt(out var number))
        {
            return number;
        }
        return node.IsString && int.TryParse(node.AsString, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : defaultValue;
    }

    public long GetLong(string key, long defaultValue = 0)
    {
        if (!TryGet(key, out var node))
        {
            return defaultValue;
        }
        if (node.TryGetLong(out var number))
        {
            return number;
        }
        return node.IsString && long.TryParse(node.AsString, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!TryGet(key, out var node))
        {
            return defaultValue;
        }
        if (node.IsNumber)
        {
            return node.AsFloat;
        }
        return node.IsString && float.TryParse(node.AsString, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && float.IsFinite(parsed)
            ? parsed
            : defaultValue;
    }

    /// <summary>A boolean, a number (non-zero is true) or the text "true"/"false"/"1"/"0"; otherwise the default.</summary>
    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!TryGet(key, out var node))
        {
            return defaultValue;
        }
        if (node.IsBool)
        {
            return node.AsBool;
        }
        if (node.IsNumber)
        {
            return node.AsDouble != 0d;
        }
        var text = node.AsString;
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase) || text == "1")
        {
            return true;
        }
        if (string.Equals(text, "false", StringComparison.OrdinalIgnoreCase) || text == "0")
        {
            return false;
        }
        return defaultValue;
    }

    /// <summary>A string as is, a number as written, a boolean as "true"/"false"; otherwise the default.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var node) ? node.AsString ?? defaultValue : defaultValue;

    private bool TryGet(string key, out JsonNode node)
    {
        // The state may be made before the player data holds a cache (the game declares its keys at start).
        LoadCache();
        if (key is not null && values.TryGetValue(key, out var found))
        {
            node = found;
            return true;
        }
        node = JsonNode.Missing;
        return false;
    }

    private static bool Fits(JsonNode value, RemoteSettingType type) => type switch
    {
        RemoteSettingType.Int => value.TryGetInt(out _)
            || value.IsString && int.TryParse(value.AsString, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
        RemoteSettingType.Bool => value.IsBool || value.IsNumber
            || value.IsString && (value.AsString is "1" or "0" || string.Equals(value.AsString, "true", StringComparison.OrdinalIgnoreCase)
                || string.Equals(value.AsString, "false", StringComparison.OrdinalIgnoreCase)),
        RemoteSettingType.Float => value.IsNumber && float.IsFinite(value.AsFloat)
            || value.IsString && float.TryParse(value.AsString, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && float.IsFinite(parsed),
        _ => value.IsString || value.IsNumber || value.IsBool,
    };

    private static string Describe(RemoteSettingType type) => type switch
    {
        RemoteSettingType.Int => "a whole number",
        RemoteSettingType.Bool => "a boolean",
        RemoteSettingType.Float => "a number",
        _ => "a string",
    };

    private void OnFetched(WebRequest request)
    {
        fetch = null;
        var applied = false;
        try
        {
            if (request.Error is not null)
            {
                Log.Warning("Remote settings could not be fetched from " + WebAddress.ForDisplay(request.Url) + ": " + request.Error);
            }
            else
            {
                applied = Apply(request.Text);
                if (applied)
                {
                    // What is held, not the document: a key the document left out stays cached too.
                    engine.PlayerData.SetString(CacheKey, ToJson());
                }
            }
        }
        catch (Exception ex)
        {
            // Whatever the document did, those waiting on the update must still hear that it ended.
            Log.Error("Remote settings could not be applied: " + ex.Message);
        }
        finally
        {
            LastFetchFailed = !applied;
            Updated?.Invoke();
        }
    }
}
