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
/// document is logged and the values held so far stay.
/// </summary>
public sealed class RemoteSettingsState : IEngineSystem
{
    /// <summary>A settings document is small; anything near this size is not one.</summary>
    public const int MaxDocumentChars = 1024 * 1024;

    /// <summary>The player-data key of the last fetched document, so a run starts with the last values.</summary>
    public const string CacheKey = "remoteSettings.cache";

    private readonly Engine engine;
    private Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private WebRequest? fetch;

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
        var fresh = new Dictionary<string, JsonNode>(root.Count, StringComparer.Ordinal);
        foreach (var key in root.Keys)
        {
            var value = root[key];
            if (value.IsString || value.IsNumber || value.IsBool)
            {
                fresh[key] = value;
            }
            else
            {
                Log.Warning("Remote setting \"" + key + "\" ignored: it is not a string, number or boolean.");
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
        if (Apply(engine.PlayerData.GetString(CacheKey, "")))
        {
            WasUpdatedFromServer = false;
            Source = RemoteSettingsSource.Cached;
        }
    }

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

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
        if (key is not null && values.TryGetValue(key, out var found))
        {
            node = found;
            return true;
        }
        node = JsonNode.Missing;
        return false;
    }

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
                    engine.PlayerData.SetString(CacheKey, request.Text);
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
