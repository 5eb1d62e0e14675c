using Varo.Engine.Json;
using Varo.Engine.Logging;

namespace Varo.Game.Promo;

/// <summary>The parsed promotion descriptor: its version and the promoted apps in display order.</summary>
public abstract class PromoDescriptor
{
    public const string KEY_VERSION = "Version";
    public const string KEY_APPLIST = "AppsList";
    public const string KEY_ANDROID = "-Android";
    public const string KEY_IOS = "-iOS";

    public int Version;
    public List<AppItem> Items = new();

    public int AppsCount => Items.Count;

    public void Print() => Log.Info("Version: " + Version + ", AppsCount: " + AppsCount);

    /// <summary>
    /// Fills <paramref name="target"/> from the document; false (and the parse error line) when the text is not a
    /// JSON object or a member has the wrong shape. An absent or non-integral version counts as 0, an absent list as empty.
    /// </summary>
    internal static bool TryFill(PromoDescriptor target, string? json, string prefix)
    {
        var root = JsonNode.Parse(json);
        if (root is null || !root.IsObject)
        {
            Log.Error(prefix + "Json parse error");
            return false;
        }
        var version = root[KEY_VERSION];
        target.Version = version.IsIntegral ? version.AsInt : 0;
        var list = root[KEY_APPLIST + KEY_ANDROID];
        if (list.IsNull)
        {
            return true;
        }
        if (!list.IsArray)
        {
            Log.Error(prefix + "Json parse error");
            return false;
        }
        var elements = list.Items;
        for (var i = 0; i < elements.Count; i++)
        {
            var item = parseItem(elements[i]);
            if (item is null)
            {
                Log.Error(prefix + "Json parse error");
                return false;
            }
            target.Items.Add(item);
        }
        return true;
    }

    /// <summary>Null when the element is no object or one of its members is neither a string nor absent.</summary>
    internal static AppItem? parseItem(JsonNode node)
    {
        if (!node.IsObject || !TryString(node["AppTitle"], out var title) || !TryString(node["IconUrl"], out var icon) || !TryString(node["Id"], out var id))
        {
            return null;
        }
        return new AppItem { AppTitle = title, IconUrl = icon, Id = id };
    }

    private static bool TryString(JsonNode node, out string? value)
    {
        value = node.IsString ? node.AsString : null;
        return node.IsString || node.IsNull;
    }
}
